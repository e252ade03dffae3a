#!/usr/bin/env bash
# What the first frames of a scene cost headless next to the steady state: the published game (scripts/publish.sh)
# runs 1, N and 2N frames; the first N frames cost T(N) - T(1) (start-up taken out), the steady state T(2N) - T(N).
# Usage: bench/measure-warmup.sh [RUNS] [FRAMES] [SCENE...]   (defaults 5, 3000 and each minigame's Very hard scene)
# Prints, per scene, medians over RUNS of wall-clock and CPU (user+system) seconds and their ratio.
# KESTROVA names another build to measure; KESTROVA_ENV adds environment settings (such as "DOTNET_TieredPGO=1").
set -euo pipefail

runs=${1:-5}
frames=${2:-3000}
shift $(($# < 2 ? $# : 2))
scenes=("$@")
if [[ ${#scenes[@]} -eq 0 ]]; then
    scenes=(WaterGameRythmVeryHard WaterGameMazeVeryHard WaterGameFindAddressVeryHard WaterGameSudokuVeryHard)
fi
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

[[ -n "${KESTROVA:-}" ]] || bash "$root/scripts/publish.sh" "$work/game-bin" >/dev/null
game=${KESTROVA:-$work/game-bin/kestrova}
if [[ ! -f "$(dirname "$game")/data/game.json" ]]; then export KESTROVA_DATA="$root/data"; fi
read -r -a game_env <<<"${KESTROVA_ENV:-}"
mkdir -p "$work/data"

median() { sort -g | awk '{a[NR] = $1} END {print a[int((NR + 1) / 2)]}'; }

printf '%d frames after start-up vs the %d after them, median of %d runs\n' "$frames" "$frames" "$runs"
printf '%-30s %5s %8s %8s %8s %6s\n' "" "" "start s" "first s" "next s" "ratio"
for scene in "${scenes[@]}"; do
    for n in 1 "$frames" $((2 * frames)); do : >"$work/t.$n"; done
    # The three lengths take turns, so a busy moment on the machine hurts them alike.
    for _ in $(seq "$runs"); do
        for n in 1 "$frames" $((2 * frames)); do
            env "${game_env[@]}" /usr/bin/time -f "%e %U %S" -o "$work/time" \
                "$game" --headless --data-dir "$work/data" --scene "$scene" --seed 7 --frames "$n" >/dev/null 2>&1
            awk '{printf "%.3f %.3f\n", $1, $2 + $3}' "$work/time" >>"$work/t.$n"
        done
    done
    for col in 1 2; do
        a=$(cut -d' ' -f$col "$work/t.1" | median)
        b=$(cut -d' ' -f$col "$work/t.$frames" | median)
        c=$(cut -d' ' -f$col "$work/t.$((2 * frames))" | median)
        awk -v s="$scene" -v k="$([[ $col == 1 ]] && echo wall || echo CPU)" -v a="$a" -v b="$b" -v c="$c" 'BEGIN {
            printf "%-30s %5s %8.2f %8.2f %8.2f %6.2f\n", s, k, a, b - a, c - b, (b - a) / (c - b) }'
    done
done
