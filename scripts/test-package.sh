#!/usr/bin/env bash
# Builds the packages (scripts/package.sh) and tries them as a parent's machine would: the Debian package
# installed as a parent does (apt-get install ./file.deb, which brings its dependencies, as root; else unpacked
# with dpkg -x into a temporary root), the kestrova command run from
# another folder by two users, headless and in a window under Xvfb, the installed tree left exactly as shipped,
# then removed again; the Windows and macOS zips checked for their program, runtime, libraries and data.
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
  bash -c 'grep -q "fonts-dejavu-core" <<<"$1" && grep -q "fonts-wqy-microhei" <<<"$1" && grep -q "libopenal1" <<<"$1" && grep -q "libgl1" <<<"$1" && grep -q "Architecture: amd64" <<<"$1"' _ "$fields"
check "the package holds the program, its data, the command, menu entry, icons and metainfo" bash -c '
  for f in /opt/kestrova/kestrova /opt/kestrova/libcoreclr.so /opt/kestrova/data/game.json /usr/bin/kestrova \
      /usr/share/applications/com.vornell.kestrova.desktop /usr/share/metainfo/com.vornell.kestrova.metainfo.xml \
      /usr/share/icons/hicolor/scalable/apps/com.vornell.kestrova.svg /usr/share/icons/hicolor/48x48/apps/com.vornell.kestrova.png \
      /usr/share/icons/hicolor/256x256/apps/com.vornell.kestrova.png /usr/share/kestrova/screenshots/start-screen.png; do
    grep -qx "$f" <<<"$1" || { echo "missing $f" >&2; exit 1; }
  done' _ "$files"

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
  # A GUI program, so no console window opens beside the game.
  extract "$winzip" Kestrova/kestrova.exe "$work/unzipped"
  check "kestrova.exe is a 64-bit Windows GUI program" windows_gui_x64 "$work/unzipped/Kestrova/kestrova.exe"
fi

if [ -f "$work/macos.path" ]; then
  maczip=$(cat "$work/macos.path")
  check "the macOS zip holds Kestrova.app with its program, runtime, libraries, icon and data" zip_has "$maczip" \
    Kestrova.app/Contents/Info.plist Kestrova.app/Contents/Resources/kestrova.icns Kestrova.app/Contents/MacOS/kestrova \
    Kestrova.app/Contents/MacOS/libcoreclr.dylib Kestrova.app/Contents/MacOS/libSDL2-2.0.0.dylib Kestrova.app/Contents/MacOS/libopenal.dylib \
    Kestrova.app/Contents/MacOS/libSkiaSharp.dylib Kestrova.app/Contents/MacOS/data/game.json Kestrova.app/Contents/MacOS/data/scenes/StartScreen.json
  extract "$maczip" Kestrova.app/Contents/MacOS/kestrova "$work/unzipped"
  check "the macOS program is an executable arm64 Mach-O file" bash -c '
    [ -x "$1" ] && [ "$(od -An -tx1 -N8 "$1" | tr -d " ")" = "cffaedfe0c000001" ]' _ "$work/unzipped/Kestrova.app/Contents/MacOS/kestrova"
fi

exit $failed
