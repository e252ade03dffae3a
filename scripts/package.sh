#!/usr/bin/env bash
# Builds the game for a parent to install: self-contained (the .NET runtime inside, nothing else to install),
# compiled ahead of time, with its data next to the program.
#   deb      kestrova_VERSION_amd64.deb: the program in /opt/kestrova, the kestrova command, a menu entry with
#            the game's icon, AppStream metainfo; Depends on the fonts, sound and OpenGL packages it needs
#   windows  kestrova-VERSION-windows-x64.zip: a Kestrova folder with kestrova.exe
#   macos    kestrova-VERSION-macos-arm64.zip: Kestrova.app
# Usage: scripts/package.sh [deb] [windows] [macos]   (default: all three)
# The files go to $KESTROVA_PACKAGE_DIR (default out/package); their paths are printed, one a line.
# Exit status: 0 made, 1 a step failed, 3 the .NET runtime for a target is not to be had from the NuGet source.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=${KESTROVA_PACKAGE_DIR:-out/package}
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(tr -d ' \n' <packaging/VERSION)
appid=com.vornell.kestrova
targets=("$@")
[ ${#targets[@]} -eq 0 ] && targets=(deb windows macos)

fail() { echo "package: $*" >&2; exit 1; }

# What the self-contained builds are compiled with; bench/measure-package.sh compares these settings.
# ReadyToRun: the game's and the runtime's code compiled ahead of time, so little waits for the JIT at start;
# composite: all of it as one image, which starts the game on this machine in about 280 ms instead of 450 and
# takes less CPU, for about 11 MB more memory and 3.5 MB more package.
tuning=(
  -p:PublishReadyToRun=true
  -p:PublishReadyToRunComposite=true
  -p:DebugType=none
  -p:PublishDocumentationFiles=false
  -p:PublishReferencesDocumentationFiles=false
  ${KESTROVA_TUNING:-}
)

# Intermediate folders of their own for each set of settings: code compiled with other settings (a composite
# image, say) is never left behind in a build.
settings=$(printf '%s\n' "${tuning[@]}" | md5sum | cut -c1-8)

# Build tools from Debian's packages, installed when missing: rsvg-convert draws the icon's sizes, zip packs
# the Windows and macOS folders, desktop-file-validate checks the menu entry.
need=()
command -v dpkg-deb >/dev/null || need+=(dpkg)
command -v rsvg-convert >/dev/null || need+=(librsvg2-bin)
command -v zip >/dev/null || need+=(zip)
command -v desktop-file-validate >/dev/null || need+=(desktop-file-utils)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >&2
fi

# publish RID DIR: the self-contained program for RID into DIR, checked to hold its data.
publish() {
  local rid=$1 dir=$2 log
  log=$(mktemp)
  rm -rf "$dir"
  if ! dotnet publish src/Desktop -c Release -r "$rid" --self-contained true "${tuning[@]}" \
      --artifacts-path "out/build-package/$rid-$settings" -o "$dir" -nologo -v q >"$log" 2>&1; then
    cat "$log" >&2
    if grep -qE 'NU110[12].*Microsoft\.NETCore\.App\.(Runtime|Host|Crossgen2)' "$log"; then
      echo "package: the .NET runtime for $rid (Microsoft.NETCore.App.Runtime.$rid, .Host.$rid and" \
        "the ReadyToRun compiler Microsoft.NETCore.App.Crossgen2.linux-x64) is not served by the NuGet" \
        "source; a self-contained $rid build cannot be made on this machine" >&2
      rm -f "$log"
      exit 3
    fi
    rm -f "$log"
    fail "dotnet publish for $rid failed"
  fi
  rm -f "$log"
  # Debug symbols of the native libraries (SkiaSharp's and HarfBuzz's are tens of megabytes) help no player.
  find "$dir" -name '*.pdb' -delete
  [ -f "$dir/data/game.json" ] || fail "the $rid build has no data/game.json next to the program"
}

build_deb() {
  local stage="$out/deb-root" program deb
  program="$stage/opt/kestrova"
  rm -rf "$stage"
  publish linux-x64 "$program"
  mkdir -p "$stage/DEBIAN" "$stage/usr/bin" "$stage/usr/share/applications" "$stage/usr/share/metainfo" \
    "$stage/usr/share/icons/hicolor/scalable/apps" "$stage/usr/share/kestrova/screenshots" "$stage/usr/share/doc/kestrova"
  ln -s ../../opt/kestrova/kestrova "$stage/usr/bin/kestrova"

  cp packaging/kestrova.svg "$stage/usr/share/icons/hicolor/scalable/apps/$appid.svg"
  for size in 48 64 128 256; do
    mkdir -p "$stage/usr/share/icons/hicolor/${size}x${size}/apps"
    rsvg-convert -w "$size" -h "$size" packaging/kestrova.svg -o "$stage/usr/share/icons/hicolor/${size}x${size}/apps/$appid.png"
  done

  cp "packaging/$appid.desktop" "$stage/usr/share/applications/"
  desktop-file-validate "$stage/usr/share/applications/$appid.desktop" || fail "the desktop entry is not valid"

  # The screenshots are hosted where the publisher's site is; the package carries the same pictures.
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" \
    -e "s#@SCREENSHOTS@#${KESTROVA_SCREENSHOTS_URL:-https://vornell.example/kestrova/screenshots}#" \
    "packaging/$appid.metainfo.xml" >"$stage/usr/share/metainfo/$appid.metainfo.xml"
  if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net --no-color "$stage/usr/share/metainfo/$appid.metainfo.xml" >"$out/appstream.log" 2>&1 \
      || { cat "$out/appstream.log" >&2; fail "the AppStream metainfo is not valid"; }
    rm -f "$out/appstream.log"
  fi

  # The screenshots, taken by the built program itself: the start screen, then the minigame chooser.
  local shots
  shots=$(mktemp -d)
  cat >"$shots/script" <<EOF
0.3 key Escape
1.5 screenshot $stage/usr/share/kestrova/screenshots/start-screen.png
1.7 click 415 235
3.5 screenshot $stage/usr/share/kestrova/screenshots/minigames.png
EOF
  (cd "$shots" && "$program/kestrova" --headless --frames 240 --seed 1 --script "$shots/script" --data-dir "$shots/user" >"$shots/log" 2>&1) \
    || { cat "$shots/log" >&2; fail "the built program did not run"; }
  if grep -q '^ERROR ' "$shots/log"; then cat "$shots/log" >&2; fail "the built program logged errors"; fi
  rm -rf "$shots"

  cat >"$stage/usr/share/doc/kestrova/copyright" <<EOF
Kestrova $version, a logic game for children.
It carries the .NET runtime, MonoGame, SDL2, OpenAL Soft, SkiaSharp and HarfBuzzSharp, each under its own licence.
EOF

  # Everything readable by all and written by none but root: the installed tree stays as it was shipped.
  chmod -R u+rwX,go+rX,go-w "$stage"
  # Depends: what the game needs to run (install-deps.sh installs the same). Recommends: xdg-open, which opens
  # the outward links of the parents' page; every desktop has it.
  local depends
  depends=$(sed -e 's/#.*//' -e '/^[[:space:]]*$/d' -e 's/[[:space:]]*|[[:space:]]*/ | /g' -e 's/^[[:space:]]*//;s/[[:space:]]*$//' \
    scripts/runtime-packages.txt | paste -sd, - | sed 's/,/, /g')
  cat >"$stage/DEBIAN/control" <<EOF
Package: kestrova
Version: $version
Architecture: amd64
Maintainer: Kestrova developers <kestrova@vornell.example>
Installed-Size: $(du -sk --exclude=DEBIAN "$stage" | cut -f1)
Depends: $depends
Recommends: xdg-utils
Section: games
Priority: optional
Description: logic games for children from 3 to 7
 A child picks one of four minigames and one of four difficulties and plays
 short, freshly made rounds in six sceneries: a maze drawn with the finger, a
 find-the-house maze with signposts, a rhythm row with one wrong picture, and a
 picture sudoku. The program carries its own .NET runtime.
EOF
  deb="$out/kestrova_${version}_amd64.deb"
  dpkg-deb --root-owner-group -Zxz --build "$stage" "$deb" >/dev/null
  rm -rf "$stage"
  echo "$deb"
}

build_windows() {
  local dir="$out/windows-x64" zipfile="$out/kestrova-$version-windows-x64.zip"
  publish win-x64 "$dir/Kestrova"
  rm -f "$zipfile"
  (cd "$dir" && zip -q -r -9 "$zipfile" Kestrova)
  rm -rf "$dir"
  echo "$zipfile"
}

build_macos() {
  local app="$out/Kestrova.app" zipfile="$out/kestrova-$version-macos-arm64.zip"
  rm -rf "$app"
  publish osx-arm64 "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  # The icon as macOS wants it: an icns file of PNG pictures (128, 256 and 512 pixels).
  local icons
  icons=$(mktemp -d)
  for size in 128 256 512; do rsvg-convert -w "$size" -h "$size" packaging/kestrova.svg -o "$icons/$size.png"; done
  # The file: "icns" and its length, then one chunk a size (its type, its length, the PNG), lengths big-endian.
  be32() { printf "$(printf '\\x%02x\\x%02x\\x%02x\\x%02x' $(($1 >> 24 & 255)) $(($1 >> 16 & 255)) $(($1 >> 8 & 255)) $(($1 & 255)))"; }
  local kind size
  for kind in ic07:128 ic08:256 ic09:512; do
    size=${kind#*:}
    { printf %s "${kind%:*}"; be32 $((8 + $(stat -c %s "$icons/$size.png"))); cat "$icons/$size.png"; } >>"$icons/chunks"
  done
  { printf icns; be32 $((8 + $(stat -c %s "$icons/chunks"))); cat "$icons/chunks"; } >"$app/Contents/Resources/kestrova.icns"
  rm -rf "$icons"
  sed "s/@VERSION@/$version/g" packaging/Info.plist >"$app/Contents/Info.plist"
  rm -f "$zipfile"
  (cd "$out" && zip -q -r -y -9 "$zipfile" Kestrova.app)
  rm -rf "$app"
  echo "$zipfile"
}

for target in "${targets[@]}"; do
  case "$target" in
    deb) build_deb ;;
    windows) build_windows ;;
    macos) build_macos ;;
    *) echo "package: unknown target $target (deb, windows, macos)" >&2; exit 2 ;;
  esac
done
