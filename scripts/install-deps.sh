#!/usr/bin/env bash
# Installs the system packages the game and its tests need (Debian/Ubuntu). Safe to run again.
#
# What the game needs to run is listed in scripts/runtime-packages.txt (the Debian package depends on the
# same list). The tests add: Xvfb, xauth and x11-utils for window tests, and xdotool to move and click the
# mouse in them; unzip to look into the Windows and macOS packages.
set -euo pipefail
here=$(dirname "$0")
test_packages="xvfb xauth x11-utils xdotool unzip"

SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
updated=0
update_once() {
  if [ "$updated" -eq 0 ]; then
    $SUDO apt-get -o DPkg::Lock::Timeout=900 update -qq
    updated=1
  fi
}

# Installed for real: "dpkg -s" also knows a removed package whose configuration files were kept.
installed() { [ "$(dpkg-query -W -f='${db:Status-Status}' "$1" 2>/dev/null)" = installed ]; }

# One line of alternatives ("a | b") at a time: nothing to do when one is installed, else the first the
# release has.
missing=()
while read -r line; do
  line=${line%%#*}
  [ -z "${line// }" ] && continue
  group=${line//|/ }
  have=0
  for p in $group; do
    installed "$p" && { have=1; break; }
  done
  [ "$have" -eq 1 ] && continue
  set -- $group
  if [ $# -eq 1 ]; then
    missing+=("$1")
    continue
  fi
  update_once
  # The output is read whole before it is searched: a reader that stopped at its first match would end
  # apt-cache by SIGPIPE, and under pipefail every alternative would look unavailable.
  found=0
  for p in $group; do
    policy=$(apt-cache policy "$p" 2>/dev/null) || policy=""
    if [[ "$policy" =~ Candidate:\ [0-9] ]]; then
      missing+=("$p")
      found=1
      break
    fi
  done
  [ "$found" -eq 1 ] || { echo "install-deps: none of \"$line\" can be installed from this machine's package sources" >&2; exit 1; }
done < <(cat "$here/runtime-packages.txt"; echo "$test_packages" | tr ' ' '\n')

if [ ${#missing[@]} -gt 0 ]; then
  update_once
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get -o DPkg::Lock::Timeout=900 install -y -qq --no-install-recommends "${missing[@]}"
fi
