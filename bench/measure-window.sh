#!/usr/bin/env bash
# Whole-process figures for the game in a real window next to an empty MonoGame window: the start screen
# itself, each minigame's Very hard scene, and the game playing itself (--autoplay, with its pointer).
# Usage: bench/measure-window.sh [RUNS] [FRAMES] [CASE...]   (defaults 3, 600 and every case)
#   a CASE is "start", "autoplay" or a scene name (such as WaterGameMazeVeryHard)
# Needs an X server: uses $DISPLAY if set, otherwise starts Xvfb on :95 for the run.
# Per case, the median of RUNS runs for each figure: time to the first frame (the program's own
# "First frame after N ms" line), user+system CPU seconds and peak resident memory (/usr/bin/time -v),
# with the ratio to the empty window's median. The programs take turns run by run, so a busy moment on a
# shared machine hurts all of them alike; on a loaded machine read the ratios, not the seconds.
# KESTROVA_ENV adds environment settings to the game's runs only (such as "DOTNET_GCgen0size=0x400000").
# KESTROVA_BEFORE names a second build of the game (an older one) measured in turn with the first, on the same cases.
set -euo pipefail

runs=${1:-3}
frames=${2:-600}
shift $(($# < 2 ? $# : 2))
cases=("$@")
if [[ ${#cases[@]} -eq 0 ]]; then
    cases=(start WaterGameRythmVeryHard WaterGameMazeVeryHard WaterGameFindAddressVeryHard WaterGameSudokuVeryHard autoplay)
fi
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
read -r -a game_env <<<"${KESTROVA_ENV:-}"

# One run: appends "first_ms cpu_s rss_mb" to the file named first.
measure() {
    local out=$1 log="$work/log" timing="$work/time"
    shift
    /usr/bin/time -v -o "$timing" "$@" >"$log" 2>&1 || { echo "failed: $*" >&2; tail -n 5 "$log" >&2; }
    local first cpu rss
    first=$(sed -n 's/.*First frame after \([0-9]*\) ms.*/\1/p' "$log" | head -n1)
    cpu=$(awk -F': ' '/User time/ {u=$2} /System time/ {s=$2} END {printf "%.2f", u+s}' "$timing")
    rss=$(awk -F': ' '/Maximum resident set size/ {printf "%.0f", $2/1024}' "$timing")
    echo "${first:-NA} $cpu $rss" >>"$out"
}

# The player's folder of a player who has played before: the window size is chosen, so the start screen
# opens on itself and not on the chooser (offered only on a first run).
data="$work/data"
mkdir -p "$data"
env "${game_env[@]}" "$game" --frames 30 --data-dir "$data" >/dev/null 2>&1 || true

game_args() {
    case $1 in
        start) echo "--frames $frames --data-dir $data" ;;
        autoplay) echo "--frames $frames --data-dir $data --autoplay --seed 7" ;;
        *) echo "--frames $frames --data-dir $data --scene $1 --seed 7" ;;
    esac
}

: >"$work/empty"
before=${KESTROVA_BEFORE:-}
for c in "${cases[@]}"; do : >"$work/case-$c"; : >"$work/case-$c-before"; done
# The build run first in a round starts slower (measured: 15-50 ms more to the first frame, whichever build it
# is), so the two builds take turns at going first.
for run in $(seq "$runs"); do
    measure "$work/empty" "$empty" --frames "$frames"
    for c in "${cases[@]}"; do
        # shellcheck disable=SC2046
        [[ -z "$before" || $((run % 2)) -eq 1 ]] || measure "$work/case-$c-before" env "${game_env[@]}" "$before" $(game_args "$c")
        # shellcheck disable=SC2046
        measure "$work/case-$c" env "${game_env[@]}" "$game" $(game_args "$c")
        # shellcheck disable=SC2046
        [[ -z "$before" || $((run % 2)) -eq 0 ]] || measure "$work/case-$c-before" env "${game_env[@]}" "$before" $(game_args "$c")
    done
done

# Median of each column: "first_ms cpu_s rss_mb".
median_of() {
    local n col out=""
    n=$(wc -l <"$1")
    for col in 1 2 3; do
        out+="$(cut -d' ' -f"$col" "$1" | sort -g | sed -n "$(((n + 1) / 2))p") "
    done
    echo "$out"
}

read -r ef ec er <<<"$(median_of "$work/empty")"
printf '%d frames, median of %d interleaved runs; ratios to the empty window\n' "$frames" "$runs"
printf '%-30s %9s %7s %8s %7s %8s %7s\n' "" "first ms" "ratio" "CPU s" "ratio" "RSS MB" "ratio"
printf '%-30s %9s %7s %8s %7s %8s %7s\n' "empty window" "$ef" "1.00" "$ec" "1.00" "$er" "1.00"
for row in "${cases[@]}" ${before:+$(printf '%s-before ' "${cases[@]}")}; do
    read -r f cpu r <<<"$(median_of "$work/case-$row")"
    awk -v name="$row" -v f="$f" -v c="$cpu" -v r="$r" -v ef="$ef" -v ec="$ec" -v er="$er" 'BEGIN {
        fr = (f == "NA" || ef == "NA") ? "NA" : sprintf("%.2f", f / ef)
        printf "%-30s %9s %7s %8.2f %7.2f %8d %7.2f\n", name, f, fr, c, c / ec, r, r / er }'
done
