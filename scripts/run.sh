#!/usr/bin/env bash
# Installs what the game needs on this machine (once), builds it and starts it; options go to the game.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
game=$(bash scripts/publish.sh)
exec "$game/kestrova" "$@"
