#!/usr/bin/env bash
# Installs what the game needs on this machine (once) and starts it; options go to the game.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
exec dotnet run --project src/Desktop -c Release -- "$@"
