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

dotnet build -c Release "$root/bench/EmptyWindow" -v q -nologo >/dev/null
dotnet build -c Release "$root/src/Desktop" -v q -nologo >/dev/null

empty="$root/bench/EmptyWindow/bin/Release/net10.0/empty-window"
game="$root/src/Desktop/bin/Release/net10.0/kestrova"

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

# Best (smallest) of each column over the runs, and the range of first-frame times.
best_of() {
    local name=$1; shift
    local results="$work/$name"
    : >"$results"
    for _ in $(seq "$runs"); do
        measure "$@" >>"$results"
    done
    awk -v name="$name" '
        NR == 1 { f = $1; fmax = $1; c = $2; r = $3 }
        { if ($1 < f) f = $1; if ($1 > fmax) fmax = $1; if ($2 < c) c = $2; if ($3 < r) r = $3 }
        END { printf "%s %d %d %.2f %d\n", name, f, fmax, c, r }' "$results"
}

data="$work/data"
mkdir -p "$data"
e=$(best_of empty "$empty" --frames "$frames")
g=$(best_of game "$game" --frames "$frames" --data-dir "$data")

echo "$e" "$g" | awk -v runs="$runs" -v frames="$frames" '{
    printf "%d frames, best of %d runs\n", frames, runs
    printf "%-22s %12s %12s %8s\n", "", "empty window", "start screen", "ratio"
    printf "%-22s %12s %12s %8.2f\n", "first frame (ms)", $2 " (" $3 ")", $7 " (" $8 ")", $7 / $2
    printf "%-22s %12.2f %12.2f %8.2f\n", "CPU user+sys (s)", $4, $9, $9 / $4
    printf "%-22s %12d %12d %8.2f\n", "peak RSS (MB)", $5, $10, $10 / $5
}'
