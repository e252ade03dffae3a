#!/usr/bin/env bash
# Builds the game for a parent to install: self-contained (the .NET runtime inside, nothing else to install),
# compiled ahead of time, with its data next to the program.
#   deb      kestrova_VERSION_amd64.deb: the program in /opt/kestrova, the kestrova command, a menu entry with
#            the game's icon, AppStream metainfo, a man page, the licences (a machine-readable copyright);
#            Depends on the fonts, sound and OpenGL packages it needs
#   windows  kestrova-VERSION-windows-x64.zip: a Kestrova folder with kestrova.exe
#   macos    kestrova-VERSION-macos-arm64.zip: Kestrova.app
#   (the zips with LICENSE.txt and THIRD-PARTY-NOTICES.txt)
# Usage: scripts/package.sh [deb] [windows] [macos]   (default: all three)
# The files go to $KESTROVA_PACKAGE_DIR (default out/package); their paths are printed, one a line. The
# compiler's intermediate files go to $KESTROVA_BUILD_DIR (default out/build-package).
# Exit status: 0 made, 1 a step failed, 3 the .NET runtime for a target is not to be had from the NuGet source.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=${KESTROVA_PACKAGE_DIR:-out/package}
mkdir -p "$out"
out=$(cd "$out" && pwd)
build_dir=${KESTROVA_BUILD_DIR:-out/build-package}
mkdir -p "$build_dir"
build_dir=$(cd "$build_dir" && pwd)
version=$(tr -d ' \n' <packaging/VERSION)
appid=com.vornell.kestrova
targets=("$@")
[ ${#targets[@]} -eq 0 ] && targets=(deb windows macos)

fail() { echo "package: $*" >&2; exit 1; }

# Reproducible: every date in a package (file times, the metainfo's release date, the man page's) is the
# last commit's time unless SOURCE_DATE_EPOCH says otherwise, so two builds of one commit give one .deb. Where
# there is no git (a copy of the sources, a machine that only unpacked them) it is the date of the changelog's
# newest entry, as Debian's own tools take it.
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH=$(git -C "$root" log -1 --format=%ct 2>/dev/null || true)
fi
if [ -z "$SOURCE_DATE_EPOCH" ]; then
  changed=$(sed -n 's/^ -- .*>  //p' packaging/changelog | head -n1)
  SOURCE_DATE_EPOCH=$(date -u -d "$changed" +%s 2>/dev/null || true)
  [ -n "$SOURCE_DATE_EPOCH" ] || fail "no git and no dated entry in packaging/changelog: set SOURCE_DATE_EPOCH to the release's time (seconds since 1970)"
fi
[[ "$SOURCE_DATE_EPOCH" =~ ^[0-9]+$ ]] || fail "SOURCE_DATE_EPOCH must be seconds since 1970, not $SOURCE_DATE_EPOCH"
export SOURCE_DATE_EPOCH
release_date=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)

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
# The compiler sees the checkout and the intermediate folders under fixed names: the names it gives the
# regular expressions' generated code hash their file's path, which would make builds in two folders differ.
paths=(-p:PathMap="$build_dir=/_build%2C$root=/_")

# Intermediate folders of their own for each set of settings: code compiled with other settings (a composite
# image, say) is never left behind in a build. Their names are the same wherever the checkout is (the
# mapping's name, not its folders, counts), since they become part of the mapped paths.
settings=$(printf '%s\n' "${tuning[@]}" -p:PathMap | md5sum | cut -c1-8)

# Build tools from Debian's packages, installed when missing: rsvg-convert draws the icon's sizes, zip packs
# the Windows and macOS folders, desktop-file-validate checks the menu entry, strip (binutils) and
# dpkg-shlibdeps (dpkg-dev) prepare the native libraries and find the system libraries they need.
need=()
command -v dpkg-deb >/dev/null || need+=(dpkg)
command -v strip >/dev/null || need+=(binutils)
command -v dpkg-shlibdeps >/dev/null || need+=(dpkg-dev)
command -v rsvg-convert >/dev/null || need+=(librsvg2-bin)
command -v zip >/dev/null || need+=(zip)
command -v desktop-file-validate >/dev/null || need+=(desktop-file-utils)
command -v fc-match >/dev/null || need+=(fontconfig)
# python3 writes the Windows and macOS icon files.
command -v python3 >/dev/null || need+=(python3)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >&2
fi

# publish RID DIR [MSBUILD-ARGS...]: the self-contained program for RID into DIR, checked to hold its data.
publish() {
  local rid=$1 dir=$2 log
  shift 2
  log=$(mktemp)
  rm -rf "$dir"
  if ! dotnet publish src/Desktop -c Release -r "$rid" --self-contained true "${tuning[@]}" "${paths[@]}" -p:Version="$version" "$@" \
      --artifacts-path "$build_dir/$rid-$settings" -o "$dir" -nologo -v q >"$log" 2>&1; then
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

# ship_fonts DIR: the regular and bold faces of the font families data/game.json names, copied from this machine's
# Debian font packages into a "fonts" folder beside DIR's data folder, where the game looks before the system's
# fonts (the same letters on every system), each package's copyright with them. The .deb needs none: it depends
# on the font packages.
ship_fonts() {
  local game fonts family style found file package
  game=$(find "$1" -path '*/data/game.json' -print -quit)
  [ -n "$game" ] || fail "no data/game.json in $1"
  fonts=$(dirname "$(dirname "$game")")/fonts
  mkdir -p "$fonts"
  while IFS= read -r family; do
    for style in regular bold; do
      found=$(fc-match --format='%{family[0]}\t%{file}' "$family:$style")
      [ "${found%%$'\t'*}" = "$family" ] || fail "font family $family is not installed here (scripts/install-deps.sh installs it)"
      file=${found#*$'\t'}
      package=$(dpkg -S "$file" 2>/dev/null | cut -d: -f1) || true
      [ -n "$package" ] || fail "$file ($family) comes from no Debian package, so its licence is unknown"
      cp -L "$file" "$fonts/"
      cp -L "/usr/share/doc/$package/copyright" "$fonts/$package.copyright"
    done
  done < <(sed -n 's/.*"families": *\[\([^]]*\)\].*/\1/p' data/game.json | tr ',' '\n' | sed 's/^[[:space:]]*"//; s/"[[:space:]]*$//')
  [ -n "$(ls "$fonts")" ] || fail "data/game.json names no font families"
}

# licence_names FILE...: every licence the License fields of these DEP-5 paragraphs name, once each. A licence
# "with font exception" is a GPL's notice with the exception, so the GPL's own text goes with it.
licence_names() {
  sed -n 's/^License: //p' "$@" | sed -e 's/ and /\n/g' -e 's/ or /\n/g' | sed -e 's/[()]//g' \
    -e 's/^\(.*\)+-with-font-exception$/&\n\1/' | LC_ALL=C sort -u
}

# licence_text NAME: the file in packaging/licenses with its full text ("LGPL-2+" is version 2's, or later).
licence_text() {
  local f="packaging/licenses/$1.txt"
  [ -f "$f" ] || f="packaging/licenses/${1%+}.txt"
  [ -f "$f" ] || fail "packaging/licenses has no text for the licence $1"
  echo "$f"
}

# add_notices DIR: the licence notice of a zipped build: the game's own licence, and every bundled
# component's (those of packaging/copyright, and the fonts) with the full texts of their licences.
add_notices() {
  local dir=$1 name
  mkdir -p "$dir"
  cp LICENSE "$dir/LICENSE.txt"
  {
    echo "Kestrova $version carries the following components, each under its own licence; the full texts"
    echo "of the licences follow. The game's own code, data and art are under the MIT licence in LICENSE.txt."
    echo "The licences' names are Debian's: Expat is the MIT licence."
    # Each component's paragraph, headed by its name (the first line of its Comment), without the file
    # patterns (those are the Debian package's); packaging/copyright's header and the game's own left out.
    local paragraphs='BEGIN { RS = ""; FS = "\n" }
      FNR > skip {
        title = ""; note = ""; body = ""
        for (i = 1; i <= NF; i++) {
          if ($i !~ /^ /) { field = $i; sub(/:.*/, "", field) }
          if (field == "Files") continue
          if (field == "Comment") { if ($i ~ /^Comment:/) title = substr($i, 10); else note = note substr($i, 2) "\n"; continue }
          body = body $i "\n"
        }
        printf "\n== %s ==\n%s%s", title, note, body
      }'
    awk -v skip=2 "$paragraphs" packaging/copyright
    awk -v skip=0 "$paragraphs" packaging/licenses/fonts.copyright
    for name in $(licence_names packaging/copyright packaging/licenses/fonts.copyright); do
      printf '\n\n==== License: %s ====\n\n' "$name"
      cat "$(licence_text "$name")"
    done
  } >"$dir/THIRD-PARTY-NOTICES.txt"
}

# debian_copyright: packaging/copyright with a License paragraph, full text, for every licence it names.
debian_copyright() {
  local name
  cat packaging/copyright
  for name in $(licence_names packaging/copyright); do
    printf '\nLicense: %s\n' "$name"
    sed -e 's/^[[:space:]]*$/./' -e 's/^/ /' "$(licence_text "$name")"
  done
}

build_deb() {
  local stage="$out/deb-root" program deb
  program="$stage/opt/kestrova"
  rm -rf "$stage"
  publish linux-x64 "$program"
  # The native libraries stripped of their symbols as Debian's own are (the managed .dll files are left as
  # they are: .NET reads their metadata), and not executable, since they are only loaded.
  find "$program" -maxdepth 1 -type f \( -name '*.so' -o -name '*.so.*' \) \
    -exec strip --remove-section=.comment --remove-section=.note --strip-unneeded {} + -exec chmod 0644 {} +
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
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" \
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

  # The manual page, made from the built program's own --help, so it lists the options it has.
  mkdir -p "$stage/usr/share/man/man6"
  "$program/kestrova" --help >"$out/help.txt" || fail "the built program's --help failed"
  awk -v date="$release_date" -v version="$version" -f packaging/help-to-man.awk "$out/help.txt" \
    | gzip -9n >"$stage/usr/share/man/man6/kestrova.6.gz"
  rm -f "$out/help.txt"

  debian_copyright >"$stage/usr/share/doc/kestrova/copyright"
  # In Debian's changelog format; a native package (a version without a Debian revision) names it changelog.gz.
  [ "$(dpkg-parsechangelog -l packaging/changelog -S Version)" = "$version" ] \
    || fail "packaging/changelog does not start with version $version (packaging/VERSION)"
  gzip -9n <packaging/changelog >"$stage/usr/share/doc/kestrova/changelog.gz"
  mkdir -p "$stage/usr/share/lintian/overrides"
  cp packaging/lintian-overrides "$stage/usr/share/lintian/overrides/kestrova"

  # Everything readable by all and written by none but root: the installed tree stays as it was shipped.
  chmod -R u+rwX,go+rX,go-w "$stage"
  # Depends: what the game needs to run (install-deps.sh installs the same). Recommends: xdg-open, which opens
  # the outward links of the parents' page; every desktop has it.
  # Before them, the system libraries the bundled native ones link to (the C and C++ runtimes, fontconfig),
  # with the versions their symbols need. The LTTng trace provider is left out: the runtime loads it only
  # where LTTng is installed.
  local depends shlibs shl installed_size
  shl=$(mktemp -d)
  mkdir -p "$shl/debian"
  printf 'Source: kestrova\n\nPackage: kestrova\nArchitecture: amd64\n' >"$shl/debian/control"
  shlibs=$(cd "$shl" && find "$program" -maxdepth 1 -type f \( -name '*.so' -o -name '*.so.*' -o -name kestrova -o -name createdump \) \
      ! -name libcoreclrtraceptprovider.so -print0 | LC_ALL=C sort -z | xargs -0 dpkg-shlibdeps -O -l"$program" 2>"$shl/log") \
    || { cat "$shl/log" >&2; fail "dpkg-shlibdeps failed"; }
  rm -rf "$shl"
  depends=$( (echo "${shlibs#shlibs:Depends=}" | tr ',' '\n'; sed -e 's/#.*//' scripts/runtime-packages.txt) \
    | sed -e 's/^[[:space:]]*//;s/[[:space:]]*$//' -e '/^$/d' -e 's/[[:space:]]*|[[:space:]]*/ | /g' \
    | paste -sd, - | sed 's/,/, /g')
  # Counted as dpkg-gencontrol does (each file's size in KiB rounded up, 1 for each folder and link), not
  # from the disk's blocks, which differ between file systems.
  installed_size=$(find "$stage" -path "$stage/DEBIAN" -prune -o ! -path "$stage" -printf '%y %s\n' \
    | awk '{ t += ($1 == "f") ? int(($2 + 1023) / 1024) : 1 } END { print t }')
  (cd "$stage" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | LC_ALL=C sort -z | xargs -0 md5sum) \
    >"$stage/DEBIAN/md5sums"
  cat >"$stage/DEBIAN/control" <<EOF
Package: kestrova
Version: $version
Architecture: amd64
Maintainer: Kestrova developers <kestrova@vornell.example>
Installed-Size: $installed_size
Depends: $depends
Recommends: xdg-utils
Section: games
Priority: optional
Description: logic games for children from 3 to 7
 A child picks one of five minigames and one of four difficulties and plays
 short, freshly made rounds in six sceneries: a maze drawn with the finger, a
 find-the-house maze with signposts, a rhythm row with one wrong picture, a
 picture sudoku, and pictures sorted into baskets by what they have in common.
 The program carries its own .NET runtime.
EOF
  deb="$out/kestrova_${version}_amd64.deb"
  # Every file dated at the release, what the archive records: clamping only the newer ones would keep the
  # build times of what an earlier, incremental build left (dpkg-deb sorts the names itself).
  find "$stage" -exec touch --no-dereference --date="@$SOURCE_DATE_EPOCH" {} +
  dpkg-deb --root-owner-group -Zxz --build "$stage" "$deb" >/dev/null
  rm -rf "$stage"
  echo "$deb"
}

build_windows() {
  local dir="$out/windows-x64" zipfile="$out/kestrova-$version-windows-x64.zip" icons
  # The program's icon (Explorer, the task bar, the Start menu): one .ico of PNG pictures from 16 to 256 pixels.
  icons=$(mktemp -d)
  for size in 16 24 32 48 64 128 256; do rsvg-convert -w "$size" -h "$size" packaging/kestrova.svg -o "$icons/$size.png"; done
  mkdir -p "$build_dir"
  python3 - "$icons" "$build_dir/kestrova.ico" <<'EOF'
import struct, sys
folder, target = sys.argv[1], sys.argv[2]
pngs = [(size, open(f"{folder}/{size}.png", "rb").read()) for size in (16, 24, 32, 48, 64, 128, 256)]
header = struct.pack("<HHH", 0, 1, len(pngs))
entries, images, offset = b"", b"", 6 + 16 * len(pngs)
for size, png in pngs:
    # A side of 256 is written as 0; 32 bits a pixel, one plane.
    entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset + len(images))
    images += png
open(target, "wb").write(header + entries + images)
EOF
  rm -rf "$icons"
  publish win-x64 "$dir/Kestrova" -p:KestrovaWindowsIcon="$build_dir/kestrova.ico"
  ship_fonts "$dir/Kestrova"
  add_notices "$dir/Kestrova"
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
  # Contents/MacOS is for code only (a signature covers it as such); the data is among the bundle's resources,
  # where the program looks when it finds itself in a bundle.
  mv "$app/Contents/MacOS/data" "$app/Contents/Resources/data"
  # The icon as macOS wants it: an icns file of PNG pictures, every size from 16 to 1024 pixels, each
  # under its own kind and again as the half size's double-density (@2x) picture.
  add_notices "$app/Contents/Resources"
  local icons
  icons=$(mktemp -d)
  for size in 16 32 64 128 256 512 1024; do rsvg-convert -w "$size" -h "$size" packaging/kestrova.svg -o "$icons/$size.png"; done
  python3 - "$icons" "$app/Contents/Resources/kestrova.icns" <<'EOF'
import struct, sys
folder, target = sys.argv[1], sys.argv[2]
kinds = ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024),
         (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512))
chunks = b""
for kind, size in kinds:
    png = open(f"{folder}/{size}.png", "rb").read()
    chunks += kind + struct.pack(">I", len(png) + 8) + png
open(target, "wb").write(b"icns" + struct.pack(">I", len(chunks) + 8) + chunks)
EOF
  rm -rf "$icons"
  sed "s/@VERSION@/$version/g" packaging/Info.plist >"$app/Contents/Info.plist"
  ship_fonts "$app"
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
