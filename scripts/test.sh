#!/usr/bin/env bash
# Builds everything and runs every test suite (headless and, under Xvfb, the window tests).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
dotnet build Kestrova.slnx -c Release
dotnet test Kestrova.slnx -c Release --no-build
