#!/usr/bin/env bash
# Builds the game as it is meant to be played: a Release build with its code compiled ahead of time
# (ReadyToRun) for this machine, so it starts without waiting for the JIT. Prints the program's folder.
# Usage: scripts/publish.sh [OUTPUT_DIR]   (default out/game)
set -euo pipefail
out=${1:-}
if [[ -n "$out" && "$out" != /* ]]; then out="$PWD/$out"; fi
cd "$(dirname "$0")/.."
out=${out:-out/game}
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n1)
# Its own intermediate folders (out/build): the development build, and whatever else was published from
# the same tree with other settings, can never leave stale compiled code in the played program.
dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  --artifacts-path out/build -o "$out" -nologo -v q >&2
echo "$out"
