#!/usr/bin/env bash
# Builds the packages (scripts/package.sh) and tries them as a parent's machine would: the Debian package
# installed as a parent does (apt-get install ./file.deb, which brings its dependencies, as root; else unpacked
# with dpkg -x into a temporary root), the kestrova command run from
# another folder by two users, headless and in a window under Xvfb, the installed tree left exactly as shipped,
# then removed again; the Windows and macOS zips checked for their program, runtime, libraries and data.
# The Debian package is also checked for its md5sums, changelog, man page and machine-readable copyright, by
# lintian, and against a second build; the zips for their licence notices.
# Prints one "PASS name" or "FAIL name: why" line a check and exits 1 if any failed.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
# Another user account tries the game too: she may pass through, not write.
chmod 755 "$work"
export KESTROVA_PACKAGE_DIR="$work/out"
failed=0
installed=""

pass() { echo "PASS package: $1"; }
fail() { echo "FAIL package: $1"; failed=1; }
check() { local name=$1; shift; if "$@"; then pass "$name"; else fail "$name"; fi; }

# purge: kestrova off the machine, however far an install got (half-installed or unconfigured included).
purge() {
  DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=900 purge -y -qq kestrova >"$work/purge.log" 2>&1 \
    || dpkg --purge --force-remove-reinstreq kestrova >>"$work/purge.log" 2>&1
}
known() { [ -n "$(dpkg-query -W -f='${db:Status-Status}' kestrova 2>/dev/null | grep -vx not-installed)" ]; }

cleanup() {
  if [ "$installed" = apt ]; then purge; fi
  chmod -R u+w "$work" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

skip() { echo "SKIP package: $1"; }

# build TARGET: the target's file, or nothing when it failed (exit status 3: the .NET runtime for it is not
# served here, so it is skipped rather than failed).
build() {
  local made status
  made=$(bash "$root/scripts/package.sh" "$1")
  status=$?
  case $status in
    0) pass "scripts/package.sh $1 builds"; echo "$made" >"$work/$1.path" ;;
    3) skip "scripts/package.sh $1: the .NET runtime for it is not served by this machine's NuGet source" ;;
    *) fail "scripts/package.sh $1 builds" ;;
  esac
}
build deb
build windows
build macos
[ -f "$work/deb.path" ] || exit 1
deb=$(cat "$work/deb.path")

# --- The Debian package's fields and files.
fields=$(dpkg-deb -f "$deb" Package Depends Architecture)
files=$(dpkg-deb -c "$deb" | awk '{print $6}' | sed 's#^\./#/#')
has_file() { grep -qx "$1" <<<"$files"; }
check "the package depends on fonts, sound and OpenGL" \
  bash -c 'grep -q "fonts-sil-andika" <<<"$1" && grep -q "fonts-dejavu-core" <<<"$1" && grep -q "fonts-wqy-microhei" <<<"$1" && grep -q "libasound2" <<<"$1" && grep -q "libgl1" <<<"$1" && grep -q "Architecture: amd64" <<<"$1"' _ "$fields"
check "the package holds the program, its data, the command, menu entry, icons and metainfo" bash -c '
  for f in /opt/kestrova/kestrova /opt/kestrova/libcoreclr.so /opt/kestrova/data/game.json /usr/bin/kestrova \
      /usr/share/applications/com.vornell.kestrova.desktop /usr/share/metainfo/com.vornell.kestrova.metainfo.xml \
      /usr/share/icons/hicolor/scalable/apps/com.vornell.kestrova.svg /usr/share/icons/hicolor/48x48/apps/com.vornell.kestrova.png \
      /usr/share/icons/hicolor/256x256/apps/com.vornell.kestrova.png /usr/share/kestrova/screenshots/start-screen.png; do
    grep -qx "$f" <<<"$1" || { echo "missing $f" >&2; exit 1; }
  done' _ "$files"

# --- The Debian package's own documents, licences and lint: md5sums, changelog, man page, a
# machine-readable copyright that covers every bundled native library, no lintian error, and the same
# .deb from a second build of the same commit.
docs="$work/deb-docs"
dpkg-deb -R "$deb" "$docs"
check "the package's md5sums list every file, and match" bash -c '
  cd "$1" && [ -s DEBIAN/md5sums ] && md5sum -c --quiet DEBIAN/md5sums \
    && diff <(find . -path ./DEBIAN -prune -o -type f -printf "%P\n" | LC_ALL=C sort) <(cut -c35- DEBIAN/md5sums | LC_ALL=C sort)' _ "$docs"
check "the package has a Debian changelog for its version" bash -c '
  zcat "$1/usr/share/doc/kestrova/changelog.gz" >"$1.changelog" && [ "$(dpkg-parsechangelog -l "$1.changelog" -S Version)" = "$(dpkg-deb -f "$2" Version)" ]' _ "$docs" "$deb"
# Lintian reads manual pages with man; it brings man-db.
if ! command -v lintian >/dev/null && [ "$(id -u)" -eq 0 ]; then
  DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=900 install -y -qq --no-install-recommends lintian >/dev/null 2>&1
fi
if command -v man >/dev/null; then
  check "the man page kestrova(6) shows the program's options, with no warning" bash -c '
    page=$(MANWIDTH=80 man --warnings -l "$1" 2>"$2") && [ ! -s "$2" ] && grep -q "^NAME" <<<"$page" && grep -q -- "--frames N" <<<"$page" \
      || { cat "$2" >&2; exit 1; }' _ "$docs/usr/share/man/man6/kestrova.6.gz" "$work/man.warnings"
else
  check "the package has the man page kestrova(6)" bash -c 'zcat "$1" | grep -q "^\.TH KESTROVA 6"' _ "$docs/usr/share/man/man6/kestrova.6.gz"
fi
check "the copyright is machine-readable and covers every bundled native library with its licence" \
  python3 - "$docs/usr/share/doc/kestrova/copyright" "$docs" <<'EOF'
import fnmatch, os, re, sys
text, root = open(sys.argv[1], encoding="utf-8").read(), sys.argv[2]
paragraphs = []
for block in re.split(r"\n\s*\n", text.strip("\n")):
    fields, name = {}, None
    for line in block.split("\n"):
        if line[:1] in (" ", "\t") and name:
            fields[name] += "\n" + line[1:]
        else:
            name, _, value = line.partition(":")
            fields[name] = value.strip()
    paragraphs.append(fields)
errors = []
if paragraphs[0].get("Format") != "https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/":
    errors.append("the first paragraph names no Format 1.0")
files = [p for p in paragraphs if "Files" in p]
texts = {p["License"].split("\n")[0]: "\n".join(p["License"].split("\n")[1:]).strip(" \n.")
         for p in paragraphs if "Files" not in p and "License" in p}
for p in files:
    if not p.get("Copyright") or not p.get("License"):
        errors.append("Files: %s lacks a Copyright or License" % p["Files"].split()[0])
        continue
    first, _, inline = p["License"].partition("\n")
    for name in re.split(r"\s+(?:and|or)\s+", first.replace("(", " ").replace(")", " ").strip()):
        if not inline.strip() and not texts.get(name):
            errors.append("the licence %s has no paragraph with its text" % name)
natives = []
for folder, _, names in os.walk(os.path.join(root, "opt/kestrova")):
    for n in names:
        path = os.path.join(folder, n)
        if not os.path.islink(path) and open(path, "rb").read(4) == b"\x7fELF":
            natives.append(os.path.relpath(path, root))
for path in natives:
    owner = None
    for p in files:
        if any(fnmatch.fnmatchcase(path, pattern) for pattern in p["Files"].split()):
            owner = p
    if owner is None or owner["Files"].split() == ["*"]:
        errors.append("%s is covered by no Files paragraph of its own" % path)
if not natives:
    errors.append("no native library found in opt/kestrova")
for error in dict.fromkeys(errors):
    print(error, file=sys.stderr)
sys.exit(1 if errors else 0)
EOF
if command -v lintian >/dev/null; then
  lintian --tag-display-limit 0 "$deb" >"$work/lintian.log" 2>&1
  check "lintian finds no error in the package" bash -c '! grep "^E: " "$1" >&2' _ "$work/lintian.log"
else
  skip "lintian is not installed"
fi
# The second build has intermediate folders of its own, so the compiler's output is made anew too.
KESTROVA_PACKAGE_DIR="$work/again" KESTROVA_BUILD_DIR="$work/again-build" bash "$root/scripts/package.sh" deb >/dev/null
check "a second build of the same commit, from its own intermediate folders, gives the same .deb byte for byte" \
  cmp "$deb" "$work/again/$(basename "$deb")"
rm -rf "$work/again" "$work/again-build" "$docs" "$docs.changelog"

# --- Install: for real as root (unless KESTROVA_UNPACK=1 asks for the other way), else unpacked. A kestrova
# left on the machine, by an earlier run or half-installed, goes first: this build is the one tried.
if [ "$(id -u)" -eq 0 ] && [ -z "${KESTROVA_UNPACK:-}" ]; then
  installed=apt
  if known; then
    echo "test-package: removing the kestrova already on this machine first" >&2
    purge || { cat "$work/purge.log"; fail "an earlier kestrova is removed before the install"; exit 1; }
  fi
  # apt finds the dependencies in its package lists; a machine that never read them reads them first.
  if ! compgen -G "/var/lib/apt/lists/*_Packages" >/dev/null; then apt-get -o DPkg::Lock::Timeout=900 update -qq; fi
  if DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=900 install -y "$deb" >"$work/apt.log" 2>&1 \
      && [ "$(dpkg-query -W -f='${db:Status-Status}' kestrova 2>/dev/null)" = installed ]; then
    prefix=""
    command=kestrova
    pass "apt-get install ./$(basename "$deb") installs the package with its dependencies"
  else
    cat "$work/apt.log"
    fail "apt-get install ./$(basename "$deb") installs the package with its dependencies"
    exit 1
  fi
else
  prefix="$work/root"
  dpkg-deb -x "$deb" "$prefix"
  chmod -R a-w "$prefix"
  installed=unpacked
  command="$prefix/usr/bin/kestrova"
  pass "dpkg -x unpacks the package (not root: the tree made read-only)"
fi
tree="$prefix/opt/kestrova"
snapshot() { (cd "$tree" && find . -printf '%p %s %T@ %m\n' | sort); }
snapshot >"$work/tree.before"

# run_as USER HOME LOG ARGS...: the installed command from another folder, as a player with that home folder.
run_as() {
  local user=$1 home=$2 log=$3; shift 3
  mkdir -p "$home/elsewhere"
  local env_cmd=(env -i "HOME=$home" "PATH=/usr/local/bin:/usr/bin:/bin" "LANG=${LANG:-C.UTF-8}")
  if [ "$user" = self ]; then
    (cd "$home/elsewhere" && "${env_cmd[@]}" "$command" "$@") >"$log" 2>&1
  else
    chown -R "$user" "$home"
    (cd "$home/elsewhere" && setpriv --reuid="$user" --regid="$(id -g "$user")" --clear-groups "${env_cmd[@]}" "$command" "$@") >"$log" 2>&1
  fi
}

ran_clean() {
  local status=$1 log=$2 shot=$3
  [ "$status" -eq 0 ] || { echo "status $status" >&2; cat "$log" >&2; return 1; }
  ! grep -q '^ERROR ' "$log" || { cat "$log" >&2; return 1; }
  grep -q 'INFO Scene loaded: ' "$log" || { cat "$log" >&2; return 1; }
  [ -s "$shot" ] || { echo "no screenshot $shot" >&2; return 1; }
}

# The first player: headless, 30 frames, a screenshot.
home1="$work/home-one"
run_as self "$home1" "$work/run1.log" --headless --frames 30 --screenshot "$home1/elsewhere/shot.png"
check "kestrova --headless --frames 30 --screenshot runs from another folder with no error line" ran_clean $? "$work/run1.log" "$home1/elsewhere/shot.png"
check "the first player's preferences, log and cache are in her own folders" bash -c '
  [ -f "$1/.local/share/kestrova/preferences.json" ] && [ -f "$1/.local/share/kestrova/kestrova.log" ] && [ -d "$1/.cache/kestrova" ]' _ "$home1"

# A second player of the machine (another user account where there is one) gets her own folders.
second=self
if [ "$(id -u)" -eq 0 ] && id nobody >/dev/null 2>&1 && command -v setpriv >/dev/null; then second=nobody; fi
home2="$work/home-two"
run_as "$second" "$home2" "$work/run2.log" --headless --frames 30 --screenshot "$home2/elsewhere/shot.png"
check "a second player ($second) runs the same installed game" ran_clean $? "$work/run2.log" "$home2/elsewhere/shot.png"
check "the second player's preferences and log are hers, apart from the first's" bash -c '
  [ -f "$1/.local/share/kestrova/preferences.json" ] && [ -f "$1/.local/share/kestrova/kestrova.log" ] && ! grep -q "$1" "$2/.local/share/kestrova/kestrova.log"' _ "$home2" "$home1"

# In a real window under Xvfb: the self-contained program's SDL, OpenGL and OpenAL libraries load.
if command -v xvfb-run >/dev/null; then
  home3="$work/home-window"
  mkdir -p "$home3/elsewhere"
  xvfb-run -a -s "-screen 0 1024x768x24" bash -c 'cd "$1/elsewhere" && exec env -i "HOME=$1" PATH=/usr/local/bin:/usr/bin:/bin \
    "DISPLAY=$DISPLAY" "XAUTHORITY=${XAUTHORITY:-}" "$2" --frames 30 --screenshot "$1/elsewhere/shot.png"' _ "$home3" "$command" >"$work/run3.log" 2>&1
  check "the installed game opens its window under Xvfb with no error line" ran_clean $? "$work/run3.log" "$home3/elsewhere/shot.png"
fi

snapshot >"$work/tree.after"
check "the installed tree is left exactly as shipped (nothing written there)" diff "$work/tree.before" "$work/tree.after"

# --- Remove.
if [ "$installed" = apt ]; then
  purge
  status=$?
  installed=""
  check "apt-get purge removes the package and leaves no file of it" bash -c '
    [ "$1" -eq 0 ] && [ -z "$(dpkg-query -W -f="\${db:Status-Status}" kestrova 2>/dev/null | grep -vx not-installed)" ] \
      && [ ! -e /opt/kestrova ] && [ ! -e /usr/bin/kestrova ] && [ ! -e /usr/share/applications/com.vornell.kestrova.desktop ]' _ $status
fi

# --- Windows and macOS: they cannot run here, so their zips are checked for what each needs, and their
# programs for being built for their machines.
zip_has() {
  local zip=$1; shift
  local list
  list=$(unzip -Z1 "$zip") || return 1
  for f in "$@"; do grep -qx "$f" <<<"$list" || { echo "$zip lacks $f" >&2; return 1; }; done
}
# fonts_beside_data ZIP: the fonts the game draws with, and their copyrights, in a fonts folder beside its data.
fonts_beside_data() {
  local base
  base=$(unzip -Z1 "$1" | sed -n 's#data/game\.json$##p' | head -n1)
  base=${base}fonts
  zip_has "$1" "$base/Andika-Regular.ttf" "$base/Andika-Bold.ttf" "$base/DejaVuSans.ttf" "$base/wqy-microhei.ttc" \
    "$base/Loma.otf" "$base/Lohit-Devanagari.ttf" "$base/fonts-sil-andika.copyright" "$base/fonts-wqy-microhei.copyright"
}
# extract ZIP NAME DIR: one entry, with the permissions the zip keeps for it.
extract() { unzip -q -o "$1" "$2" -d "$3"; }
# Little-endian numbers of a file: u16 FILE OFFSET, u32 FILE OFFSET.
u16() { od -An -tu2 --endian=little -j "$2" -N2 "$1" | tr -d ' '; }
u32() { od -An -tu4 --endian=little -j "$2" -N4 "$1" | tr -d ' '; }
# A 64-bit Windows GUI program: "MZ", then at the offset it gives the "PE\0\0" header for x86-64 (0x8664) whose
# optional header names the GUI subsystem (2).
windows_gui_x64() {
  local pe
  [ "$(head -c2 "$1")" = MZ ] || return 1
  pe=$(u32 "$1" 60)
  [ "$(od -An -tx1 -j "$pe" -N4 "$1" | tr -d ' ')" = 50450000 ] && [ "$(u16 "$1" $((pe + 4)))" -eq $((0x8664)) ] \
    && [ "$(u16 "$1" $((pe + 24 + 68)))" -eq 2 ]
}

if [ -f "$work/windows.path" ]; then
  winzip=$(cat "$work/windows.path")
  check "the Windows zip holds kestrova.exe, the runtime, SDL2, OpenAL, Skia and the data" zip_has "$winzip" \
    Kestrova/kestrova.exe Kestrova/coreclr.dll Kestrova/SDL2.dll Kestrova/openal.dll Kestrova/libSkiaSharp.dll \
    Kestrova/libHarfBuzzSharp.dll Kestrova/Kestrova.Game.dll Kestrova/data/game.json Kestrova/data/scenes/StartScreen.json
  check "the Windows zip carries the game's fonts beside its data" fonts_beside_data "$winzip"
  # A GUI program, so no console window opens beside the game.
  extract "$winzip" Kestrova/kestrova.exe "$work/unzipped"
  check "kestrova.exe is a 64-bit Windows GUI program" windows_gui_x64 "$work/unzipped/Kestrova/kestrova.exe"
fi

# --- Windows under Wine: the Windows build's own resources read with icoutils, then kestrova.exe run by Debian's
# Wine in a throwaway Wine folder under Xvfb, headless and in a real window, to a first frame and a screenshot.
# The tools are installed when missing (as root); every Wine step is bounded in time.
if [ -f "$work/windows.path" ]; then
  winzip=$(cat "$work/windows.path")
  wine_need=()
  command -v wrestool >/dev/null || wine_need+=(icoutils)
  command -v wine >/dev/null || wine_need+=(wine wine64)
  command -v xvfb-run >/dev/null || wine_need+=(xvfb xauth)
  if [ ${#wine_need[@]} -gt 0 ] && [ "$(id -u)" -eq 0 ]; then
    { apt-get -o DPkg::Lock::Timeout=900 update -qq && DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=900 \
        install -y -qq --no-install-recommends "${wine_need[@]}"; } >"$work/wine-apt.log" 2>&1 || cat "$work/wine-apt.log" >&2
  fi
  wine_dir="$work/wine"
  mkdir -p "$wine_dir"
  unzip -q -o "$winzip" -d "$wine_dir"
  exe="$wine_dir/Kestrova/kestrova.exe"

  if command -v wrestool >/dev/null; then
    check "kestrova.exe carries the game's icon in 16, 24, 32, 48, 64, 128 and 256 pixels" bash -c '
      wrestool -x -t14 "$1" -o "$2/icon.ico" && [ "$(icotool -l "$2/icon.ico" | sed -n "s/.*--width=\([0-9]*\) --height=\([0-9]*\).*/\1x\2/p" | sort -n | paste -sd" ")" = \
        "16x16 24x24 32x32 48x48 64x64 128x128 256x256" ]' _ "$exe" "$wine_dir"
    check "kestrova.exe names itself Kestrova in its version information" bash -c '
      info=$(wrestool -x --raw -t16 "$1" | iconv -f UTF-16LE -t UTF-8 2>/dev/null | tr -c "[:print:]" "\n" | grep -v "^$" | paste -sd"|")
      grep -q "|ProductName|Kestrova|" <<<"$info" && grep -q "|FileDescription|Kestrova|" <<<"$info" || { echo "$info" >&2; exit 1; }' _ "$exe"
    check "kestrova.exe's manifest declares per-monitor DPI awareness and Windows 10 and 11" bash -c '
      manifest=$(wrestool -x --raw -t24 "$1")
      grep -q ">PerMonitorV2" <<<"$manifest" && grep -q ">true/pm<" <<<"$manifest" \
        && grep -q "supportedOS Id=\"{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}\"" <<<"$manifest" || { echo "$manifest" >&2; exit 1; }' _ "$exe"
  else
    skip "kestrova.exe's resources: wrestool (icoutils) is not installed"
  fi

  if command -v wine >/dev/null && command -v xvfb-run >/dev/null; then
    # The steps run in one Xvfb session and leave a status file each. The .NET runtime's write-xor-execute
    # memory mapping crashes under Wine 8 when a window has run or the speech API's objects were called through
    # dynamic code (an internal CLR error in a finalizer), so those two runs turn it off; the plain headless run
    # keeps the runtime's defaults.
    cat >"$wine_dir/steps.sh" <<'EOF'
cd "$WINE_DIR" || exit 1
export WINEPREFIX="$WINE_DIR/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
step() {
  local name=$1 start status; shift
  start=$(date +%s%N)
  timeout 180 "$@" >"$name.log" 2>&1
  status=$?
  echo "$status $((($(date +%s%N) - start) / 1000000))" >"$name.status"
}
step boot wine wineboot --init
step headless wine "$EXE" --headless --frames 30 --screenshot 'C:\headless.png' --data-dir 'C:\player-headless'
step window env DOTNET_EnableWriteXorExecute=0 wine "$EXE" --frames 30 --screenshot 'C:\window.png' --data-dir 'C:\player-window'
# A minigame card pressed on the selection screen (the top row's middle one at 800x480) has its title read aloud.
printf '0.3 key Escape\n1.7 click 415 235\n3.5 click 400 160\n6 quit\n' >"$WINEPREFIX/drive_c/speech-script.txt"
step speech env DOTNET_EnableWriteXorExecute=0 wine "$EXE" --headless --frames 600 --lang EN --script 'C:\speech-script.txt' --data-dir 'C:\player-speech'
timeout 30 wineserver -k
timeout 30 wineserver -w
EOF
    WINE_DIR="$wine_dir" EXE="$exe" timeout 900 xvfb-run -a -s "-screen 0 1024x768x24" bash "$wine_dir/steps.sh" >"$wine_dir/xvfb.log" 2>&1
    wine_ran() {
      local name=$1 shot=$2 status ms
      read -r status ms <"$wine_dir/$name.status" 2>/dev/null || { echo "the step did not run" >&2; cat "$wine_dir/xvfb.log" >&2; return 1; }
      echo "INFO package: the Wine step $name took $ms ms" >&2
      [ "$status" -eq 0 ] || { echo "status $status" >&2; cat "$wine_dir/$name.log" >&2; return 1; }
      [ -z "$shot" ] && return 0
      ! grep -q '^ERROR ' "$wine_dir/$name.log" || { cat "$wine_dir/$name.log" >&2; return 1; }
      grep -q 'INFO Scene loaded: ' "$wine_dir/$name.log" || { cat "$wine_dir/$name.log" >&2; return 1; }
      python3 -c 'import sys; d = open(sys.argv[1], "rb").read(); sys.exit(0 if d[:8] == b"\x89PNG\r\n\x1a\n" and len(d) > 10000 else 1)' "$shot" \
        || { echo "no screenshot $shot" >&2; return 1; }
    }
    check "wineboot makes a Wine folder for the Windows build" wine_ran boot ""
    check "kestrova.exe --headless under Wine draws a first frame and a screenshot with no error line" wine_ran headless "$wine_dir/prefix/drive_c/headless.png"
    check "kestrova.exe opens its window under Wine on Xvfb (OpenGL through Mesa) with no error line" wine_ran window "$wine_dir/prefix/drive_c/window.png"
    # Wine's speech API has no voices to list (Wine 8), so this says speech is off, once; on a Wine that can
    # speak, the title is rendered into the player's speech cache instead.
    check "kestrova.exe under Wine asks Windows' speech for a voice: it speaks, or says once that it cannot" bash -c '
      read -r status _ <"$1/speech.status" && [ "$status" -eq 0 ] && ! grep -q "^ERROR " "$1/speech.log" || { cat "$1/speech.log" >&2; exit 1; }
      off=$(tr -d "\r" <"$1/speech.log" | grep -c "^INFO Speech is off: Windows speech is not installed$")
      spoken=$(find "$1/prefix/drive_c/player-speech" -path "*speech*" -name "*.wav" 2>/dev/null | wc -l)
      echo "INFO package: under Wine, speech-off lines $off, spoken texts $spoken" >&2
      [ "$off" -eq 1 ] && [ "$spoken" -eq 0 ] || { [ "$off" -eq 0 ] && [ "$spoken" -ge 1 ]; } || { cat "$1/speech.log" >&2; exit 1; }' _ "$wine_dir"
  else
    skip "kestrova.exe under Wine: wine or xvfb-run is not installed (run this as root to install them)"
  fi
fi

if [ -f "$work/macos.path" ]; then
  maczip=$(cat "$work/macos.path")
  check "the macOS zip holds Kestrova.app with its program, runtime, libraries, icon and data" zip_has "$maczip" \
    Kestrova.app/Contents/Info.plist Kestrova.app/Contents/Resources/kestrova.icns Kestrova.app/Contents/MacOS/kestrova \
    Kestrova.app/Contents/MacOS/libcoreclr.dylib Kestrova.app/Contents/MacOS/libSDL2-2.0.0.dylib Kestrova.app/Contents/MacOS/libopenal.dylib \
    Kestrova.app/Contents/MacOS/libSkiaSharp.dylib Kestrova.app/Contents/Resources/data/game.json Kestrova.app/Contents/Resources/data/scenes/StartScreen.json
  check "the macOS bundle keeps no data among its code (Contents/MacOS)" bash -c '
    ! python3 -c "import sys, zipfile; print(\"\n\".join(zipfile.ZipFile(sys.argv[1]).namelist()))" "$1" | grep -q "^Kestrova.app/Contents/MacOS/data/"' _ "$maczip"
  # The bundle's data search, tried for real: this machine's own build laid out as the bundle lays out its program.
  bundle="$work/bundle/Kestrova.app/Contents"
  mkdir -p "$bundle/Resources" "$work/bundle/home"
  dpkg-deb -x "$deb" "$work/bundle/deb"
  mv "$work/bundle/deb/opt/kestrova" "$bundle/MacOS"
  mv "$bundle/MacOS/data" "$bundle/Resources/data"
  (cd "$work/bundle/home" && env -i "HOME=$work/bundle/home" PATH=/usr/bin:/bin "$bundle/MacOS/kestrova" --headless --frames 3 \
    --screenshot "$work/bundle/shot.png") >"$work/bundle/log" 2>&1
  check "a program in a bundle's Contents/MacOS finds its data in Contents/Resources/data" ran_clean $? "$work/bundle/log" "$work/bundle/shot.png"
  check "the macOS zip carries the game's fonts beside its data" fonts_beside_data "$maczip"
  extract "$maczip" Kestrova.app/Contents/MacOS/kestrova "$work/unzipped"
  check "the macOS program is an executable arm64 Mach-O file" bash -c '
    [ -x "$1" ] && [ "$(od -An -tx1 -N8 "$1" | tr -d " ")" = "cffaedfe0c000001" ]' _ "$work/unzipped/Kestrova.app/Contents/MacOS/kestrova"
  # The icon: every kind macOS looks for, each a PNG of its own size.
  check "the macOS icon holds PNG pictures of 16 to 1024 pixels, plain and @2x" python3 - "$maczip" <<'EOF'
import struct, sys, zipfile
data = zipfile.ZipFile(sys.argv[1]).read("Kestrova.app/Contents/Resources/kestrova.icns")
want = {b"icp4": 16, b"icp5": 32, b"icp6": 64, b"ic07": 128, b"ic08": 256, b"ic09": 512, b"ic10": 1024,
        b"ic11": 32, b"ic12": 64, b"ic13": 256, b"ic14": 512}
assert data[:4] == b"icns" and struct.unpack(">I", data[4:8])[0] == len(data), "not an icns file"
found, at = {}, 8
while at < len(data):
    kind, length = data[at:at + 4], struct.unpack(">I", data[at + 4:at + 8])[0]
    png = data[at + 8:at + length]
    assert png[:8] == b"\x89PNG\r\n\x1a\n", f"{kind} is not a PNG"
    found[kind] = struct.unpack(">II", png[16:24])
    at += length
for kind, size in want.items():
    assert found.get(kind) == (size, size), f"{kind.decode()}: {found.get(kind)} instead of {size} px"
EOF
  # Info.plist: a valid property list with the keys macOS reads, and a minimum system no lower than what any
  # of the bundle's arm64 programs and libraries are built for.
  extract "$maczip" Kestrova.app/Contents/Info.plist "$work/unzipped"
  check "the macOS Info.plist is valid and names its program, icon, versions and minimum system" python3 - "$work/unzipped/Kestrova.app/Contents/Info.plist" <<'EOF'
import plistlib, sys
info = plistlib.load(open(sys.argv[1], "rb"))
for key, value in (("CFBundleInfoDictionaryVersion", "6.0"), ("CFBundleExecutable", "kestrova"), ("CFBundleIconFile", "kestrova"),
                   ("CFBundlePackageType", "APPL"), ("CFBundleIdentifier", "com.vornell.kestrova")):
    assert info.get(key) == value, f"{key} is {info.get(key)!r}"
assert "@" not in info["CFBundleVersion"] and info["CFBundleVersion"] == info["CFBundleShortVersionString"]
assert [int(p) for p in info["LSMinimumSystemVersion"].split(".")] >= [12], info["LSMinimumSystemVersion"]
EOF
  if command -v plistutil >/dev/null; then
    check "plistutil reads the macOS Info.plist" bash -c 'plistutil -i "$1" -o "$1.bin" -f bin && [ -s "$1.bin" ]' _ "$work/unzipped/Kestrova.app/Contents/Info.plist"
  fi
  check "no Mach-O file of the macOS bundle needs a newer macOS than LSMinimumSystemVersion" python3 - "$maczip" <<'EOF'
import plistlib, struct, sys, zipfile
z = zipfile.ZipFile(sys.argv[1])
minimum = tuple(int(p) for p in plistlib.loads(z.read("Kestrova.app/Contents/Info.plist"))["LSMinimumSystemVersion"].split("."))
ARM64, BUILD_VERSION, VERSION_MIN_MACOSX = 0x0100000C, 0x32, 0x24

def arm64_minimum(data, base):
    if struct.unpack_from("<I", data, base)[0] != 0xFEEDFACF or struct.unpack_from("<i", data, base + 4)[0] != ARM64:
        return None
    at = base + 32
    for _ in range(struct.unpack_from("<I", data, base + 16)[0]):
        command, size = struct.unpack_from("<II", data, at)
        if command in (BUILD_VERSION, VERSION_MIN_MACOSX):
            v = struct.unpack_from("<I", data, at + (12 if command == BUILD_VERSION else 8))[0]
            return (v >> 16, (v >> 8) & 0xFF)
        at += size
    return None

needs, checked = [], 0
for name in z.namelist():
    data = z.read(name)
    if data[:4] == b"\xca\xfe\xba\xbe":
        slices = [struct.unpack_from(">iiIII", data, 8 + 20 * i)[2] for i in range(struct.unpack_from(">I", data, 4)[0])]
    elif data[:4] == b"\xcf\xfa\xed\xfe":
        slices = [0]
    else:
        continue
    for base in slices:
        found = arm64_minimum(data, base)
        if found:
            checked += 1
            if found > minimum:
                needs.append(f"{name} needs macOS {found[0]}.{found[1]}")
assert checked > 0, "no arm64 Mach-O file found"
assert not needs, "; ".join(needs)
EOF
fi

# --- The licence notices of the zipped builds: the game's licence and the third-party notices, which
# name the bundled components and carry their licences' texts.
notices_ok() {
  local zip=$1 dir=$2
  zip_has "$zip" "$dir/LICENSE.txt" "$dir/THIRD-PARTY-NOTICES.txt" || return 1
  extract "$zip" "$dir/THIRD-PARTY-NOTICES.txt" "$work/notices"
  for text in "OpenAL Soft" "SDL2" "MonoGame" "Skia" "GNU LIBRARY GENERAL PUBLIC LICENSE" "Microsoft Public License" \
      "SIL OPEN FONT LICENSE"; do
    grep -q "$text" "$work/notices/$dir/THIRD-PARTY-NOTICES.txt" || { echo "$zip: the notices lack $text" >&2; return 1; }
  done
}
[ -f "$work/windows.path" ] && check "the Windows zip carries the licence notices" notices_ok "$(cat "$work/windows.path")" Kestrova
[ -f "$work/macos.path" ] && check "the macOS zip carries the licence notices" notices_ok "$(cat "$work/macos.path")" Kestrova.app/Contents/Resources

exit $failed
