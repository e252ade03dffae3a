#!/usr/bin/env bash
# Installs the system packages the game and its tests need (Debian/Ubuntu). Safe to run again.
set -euo pipefail
packages=(fonts-dejavu-core fonts-dejavu-extra fontconfig xvfb xauth libgl1 libgl1-mesa-dri libegl1 libopenal1 x11-utils)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
