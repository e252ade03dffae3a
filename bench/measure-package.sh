#!/usr/bin/env bash
# The packaged game next to an empty MonoGame window packaged the same way (self-contained, with the same
# compile settings): time to the first frame, CPU for FRAMES frames and peak memory on the start screen in a
# real window (bench/measure-window.sh), and the sizes of the package and of the installed program.
# Usage: bench/measure-package.sh [RUNS] [FRAMES]   (defaults 5 and 600)
# KESTROVA_TUNING adds compile settings to both builds, to compare them, such as
#   KESTROVA_TUNING="-p:PublishReadyToRunComposite=true" bench/measure-package.sh
set -euo pipefail
runs=${1:-5}
frames=${2:-600}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

export KESTROVA_PACKAGE_DIR="$work/out"
deb=$(bash "$root/scripts/package.sh" deb)
dpkg-deb -x "$deb" "$work/root"

# The empty window with the package's own compile settings (read from scripts/package.sh).
mapfile -t tuning < <(sed -n '/^tuning=(/,/^)/p' "$root/scripts/package.sh" | grep -o -- '-p:[^ ]*')
# shellcheck disable=SC2206
tuning+=(${KESTROVA_TUNING:-})
dotnet publish "$root/bench/EmptyWindow" -c Release -r linux-x64 --self-contained true "${tuning[@]}" \
    --artifacts-path "$work/empty-build" -o "$work/empty" -v q -nologo >/dev/null
find "$work/empty" -name '*.pdb' -delete

echo "settings: ${tuning[*]}"
printf '%-24s %14s %14s\n' "" "empty window" "game"
printf '%-24s %14s %14s\n' "installed MB" "$(du -sm "$work/empty" | cut -f1)" "$(du -sm "$work/root/opt/kestrova" | cut -f1)"
printf '%-24s %14s %14s\n' "package (xz) MB" \
    "$(tar -C "$work/empty" -cf - . | xz -6 -T0 | wc -c | awk '{printf "%.1f", $1 / 1048576}')" \
    "$(stat -c %s "$deb" | awk '{printf "%.1f", $1 / 1048576}')"
EMPTY="$work/empty/empty-window" KESTROVA="$work/root/opt/kestrova/kestrova" bash "$root/bench/measure-window.sh" "$runs" "$frames"
