#!/usr/bin/env bash
# Whole-process figures for the game's start screen next to an empty MonoGame window.
# Usage: bench/measure-window.sh [RUNS] [FRAMES]   (defaults 5 and 600)
# Needs an X server: uses $DISPLAY if set, otherwise starts Xvfb on :95 for the run.
# Prints, per program, the best of RUNS for each figure: time to the first frame (the program's own
# "First frame after N ms" line), user+system CPU seconds and peak resident memory (/usr/bin/time -v).
set -euo pipefail

runs=${1:-5}
frames=${2:-600}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
xvfb_pid=

cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
    Xvfb :95 -screen 0 1024x768x24 >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=:95
    sleep 1
fi

# Both programs are built the way the game is played (scripts/publish.sh: ReadyToRun for this machine).
# KESTROVA and EMPTY name other builds to measure instead (bench/measure-package.sh passes the packaged ones).
if [[ -z "${EMPTY:-}" ]]; then
    rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n1)
    dotnet publish "$root/bench/EmptyWindow" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
        --artifacts-path "$work/empty-build" -o "$work/empty-bin" -v q -nologo >/dev/null
fi
[[ -n "${KESTROVA:-}" ]] || bash "$root/scripts/publish.sh" "$work/game-bin" >/dev/null

empty=${EMPTY:-$work/empty-bin/empty-window}
game=${KESTROVA:-$work/game-bin/kestrova}
# A build from before the data travelled with the program is told where the data is.
if [[ ! -f "$(dirname "$game")/data/game.json" ]]; then export KESTROVA_DATA="$root/data"; fi

# One run: prints "first_ms cpu_s rss_mb".
measure() {
    local log="$work/log" timing="$work/time"
    /usr/bin/time -v -o "$timing" "$@" >"$log" 2>&1
    local first cpu rss
    first=$(sed -n 's/.*First frame after \([0-9]*\) ms.*/\1/p' "$log" | head -n1)
    cpu=$(awk -F': ' '/User time/ {u=$2} /System time/ {s=$2} END {printf "%.2f", u+s}' "$timing")
    rss=$(awk -F': ' '/Maximum resident set size/ {printf "%.0f", $2/1024}' "$timing")
    echo "${first:-NA} $cpu $rss"
}

# Best (smallest) of each column over the runs, and the worst first-frame time.
best_of() {
    awk -v name="$1" '
        NR == 1 { f = $1; fmax = $1; c = $2; r = $3 }
        { if ($1 < f) f = $1; if ($1 > fmax) fmax = $1; if ($2 < c) c = $2; if ($3 < r) r = $3 }
        END { printf "%s %d %d %.2f %d\n", name, f, fmax, c, r }' "$work/$1"
}

data="$work/data"
mkdir -p "$data"
: >"$work/empty"
: >"$work/game"
# The two programs take turns, so a busy moment on the machine hurts both alike.
for _ in $(seq "$runs"); do
    measure "$empty" --frames "$frames" >>"$work/empty"
    measure "$game" --frames "$frames" --data-dir "$data" >>"$work/game"
done
e=$(best_of empty)
g=$(best_of game)

echo "$e" "$g" | awk -v runs="$runs" -v frames="$frames" '{
    printf "%d frames, best of %d runs\n", frames, runs
    printf "%-24s %14s %14s %7s\n", "", "empty window", "start screen", "ratio"
    printf "%-24s %14s %14s %7.2f\n", "first frame ms (worst)", $2 " (" $3 ")", $7 " (" $8 ")", $7 / $2
    printf "%-24s %14.2f %14.2f %7.2f\n", "CPU user+sys s", $4, $9, $9 / $4
    printf "%-24s %14d %14d %7.2f\n", "peak RSS MB", $5, $10, $10 / $5
}'
