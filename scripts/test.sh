#!/usr/bin/env bash
# Builds everything and runs every test suite (headless and, under Xvfb, the window tests).
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh || exit 1
dotnet build Kestrova.slnx -c Release -warnaserror || exit 1

log=$(mktemp)
dotnet test Kestrova.slnx -c Release --no-build 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# The code's layout as .editorconfig states it: one line a check, like the packages'.
if dotnet format Kestrova.slnx --verify-no-changes -v q >"$log.format" 2>&1; then
  echo "PASS format: dotnet format finds nothing to change" | tee -a "$log"
else
  cat "$log.format"
  echo "FAIL format: dotnet format would change the files above" | tee -a "$log"
  status=1
fi
rm -f "$log.format"

# The packages a parent installs, built (the .deb twice, to compare), linted, installed, run and removed
# (about three minutes).
bash scripts/test-package.sh 2>&1 | tee -a "$log"
[ "${PIPESTATUS[0]}" -eq 0 ] || status=1

# A bare Debian 12 in a chroot, as root, given only the .NET SDK: the set-up, the game and this whole test run
# again there, from clean clones (about 15 minutes). Not inside that machine itself.
if [ -z "${KESTROVA_FRESH_MACHINE:-}" ]; then
  bash scripts/test-fresh-machine.sh 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
fi

# One closing line over all suites: "N passed, N failed, N skipped".
awk '/(Passed|Failed)!  - Failed:/ {
       for (i = 1; i <= NF; i++) {
         gsub(",", "", $(i+1));
         if ($i == "Failed:") f += $(i+1);
         if ($i == "Passed:") p += $(i+1);
         if ($i == "Skipped:") s += $(i+1);
       }
     }
     /^PASS package: / { p++ }
     /^FAIL package: / { f++ }
     /^PASS format: / { p++ }
     /^FAIL format: / { f++ }
     /^PASS fresh-machine: / { p++ }
     /^FAIL fresh-machine: / { f++ }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
