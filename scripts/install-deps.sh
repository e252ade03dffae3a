#!/usr/bin/env bash
# Installs the system packages the game and its tests need (Debian/Ubuntu). Safe to run again.
#
# What the game needs to run is listed in scripts/runtime-packages.txt (the Debian package depends on the
# same list). The tests add: Xvfb, xauth and x11-utils for window tests, and xdotool to move and click the
# mouse in them.
set -euo pipefail
here=$(dirname "$0")
test_packages="xvfb xauth x11-utils xdotool"

SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
updated=0
update_once() {
  if [ "$updated" -eq 0 ]; then
    $SUDO apt-get update -qq
    updated=1
  fi
}

# One line of alternatives ("a | b") at a time: nothing to do when one is installed, else the first the
# release has.
missing=()
while read -r line; do
  line=${line%%#*}
  [ -z "${line// }" ] && continue
  group=${line//|/ }
  have=0
  for p in $group; do
    dpkg -s "$p" >/dev/null 2>&1 && { have=1; break; }
  done
  [ "$have" -eq 1 ] && continue
  set -- $group
  if [ $# -eq 1 ]; then
    missing+=("$1")
    continue
  fi
  update_once
  for p in $group; do
    if apt-cache policy "$p" 2>/dev/null | grep -q 'Candidate: [0-9]'; then
      missing+=("$p")
      break
    fi
  done
done < <(cat "$here/runtime-packages.txt"; echo "$test_packages" | tr ' ' '\n')

if [ ${#missing[@]} -gt 0 ]; then
  update_once
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
