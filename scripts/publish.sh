#!/usr/bin/env bash
# Builds the game as it is meant to be played: a Release build with its code compiled ahead of time
# (ReadyToRun) for this machine, so it starts without waiting for the JIT. Prints the program's folder.
# Usage: scripts/publish.sh [OUTPUT_DIR]   (default out/game)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out/game}
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n1)
dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o "$out" -nologo -v q >&2
echo "$out"
