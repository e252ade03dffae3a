#!/usr/bin/env bash
# Installs the system packages the game and its tests need (Debian/Ubuntu). Safe to run again.
#
# MonoGame's NuGet packages bring their own SDL2 and OpenAL; those open the window system, OpenGL and
# the sound server at run time, so their libraries must be on the machine:
#   SDL2 video on X11: libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxfixes3 libxss1 (libxkbcommon0 for Wayland)
#   OpenGL: libgl1 libglx-mesa0 libegl1 and Mesa's software renderer libgl1-mesa-dri (llvmpipe under Xvfb)
#   OpenAL's ALSA output: libasound2 (without a sound card the game runs silent)
# Window tests: xvfb xauth x11-utils, and xdotool to move and click the mouse in them. Text: fontconfig and
# fonts for every script of the game's languages (data/game.json names them), the smallest packages that draw
# each one (about 6 MB together):
#   Latin, Greek, Cyrillic, Vietnamese: fonts-dejavu-core
#   Chinese, Japanese, Korean: fonts-wqy-microhei (WenQuanYi Micro Hei, 5.1 MB)
#   Thai: fonts-tlwg-loma-otf (Loma, 0.3 MB)   Devanagari (Hindi): fonts-lohit-deva (Lohit Devanagari, 0.2 MB)
# Spoken instructions: espeak-ng, run as a program, offline (without it the game is silent where it would speak).
set -euo pipefail
packages=(
  fonts-dejavu-core fonts-dejavu-extra fontconfig
  fonts-wqy-microhei fonts-lohit-deva
  xvfb xauth x11-utils xdotool
  libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxfixes3 libxss1 libxkbcommon0
  libgl1 libglx-mesa0 libegl1 libgl1-mesa-dri
  libopenal1
  espeak-ng
)
# Renamed in newer releases; take whichever the release has.
alternatives=("libasound2t64 libasound2" "fonts-tlwg-loma-otf fonts-tlwg-loma")

SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
updated=0
update_once() {
  if [ "$updated" -eq 0 ]; then
    $SUDO apt-get update -qq
    updated=1
  fi
}

missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
for group in "${alternatives[@]}"; do
  have=0
  for p in $group; do
    dpkg -s "$p" >/dev/null 2>&1 && have=1
  done
  if [ "$have" -eq 0 ]; then
    update_once
    for p in $group; do
      if apt-cache policy "$p" 2>/dev/null | grep -q 'Candidate: [0-9]'; then
        missing+=("$p")
        break
      fi
    done
  fi
done

if [ ${#missing[@]} -gt 0 ]; then
  update_once
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
