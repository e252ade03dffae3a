#!/usr/bin/env bash
# Builds the packages (scripts/package.sh) and tries them as a parent's machine would: the Debian package
# installed (dpkg -i as root, else unpacked with dpkg -x into a temporary root), the kestrova command run from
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

cleanup() {
  if [ "$installed" = dpkg ]; then dpkg -r kestrova >/dev/null 2>&1; fi
  chmod -R u+w "$work" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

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
  bash -c 'grep -q "fonts-dejavu-core" <<<"$1" && grep -q "fonts-wqy-microhei" <<<"$1" && grep -q "libasound2" <<<"$1" && grep -q "libgl1" <<<"$1" && grep -q "Architecture: amd64" <<<"$1"' _ "$fields"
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

# --- Install: for real as root (unless a kestrova is installed already, which is left alone, or
# KESTROVA_UNPACK=1 asks for the other way), else unpacked.
if [ "$(id -u)" -eq 0 ] && [ -z "${KESTROVA_UNPACK:-}" ] && ! dpkg -s kestrova >/dev/null 2>&1; then
  if dpkg -i "$deb" >"$work/dpkg.log" 2>&1; then
    installed=dpkg
    prefix=""
    command=kestrova
    pass "dpkg -i installs the package"
  else
    cat "$work/dpkg.log"
    fail "dpkg -i installs the package"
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
if [ "$installed" = dpkg ]; then
  dpkg -r kestrova >"$work/dpkg.log" 2>&1
  status=$?
  installed=""
  check "dpkg -r removes the package and leaves no file of it" bash -c '
    [ "$1" -eq 0 ] && ! dpkg -s kestrova 2>/dev/null | grep -q "^Status: install" && [ ! -e /opt/kestrova ] && [ ! -e /usr/bin/kestrova ] \
      && [ ! -e /usr/share/applications/com.vornell.kestrova.desktop ]' _ $status
fi

# --- Windows and macOS: they cannot run here, so their zips are checked for what each needs, and their
# programs for being built for their machines.
zip_has() {
  local zip=$1; shift
  local list
  list=$(python3 -c 'import sys, zipfile; print("\n".join(zipfile.ZipFile(sys.argv[1]).namelist()))' "$zip")
  for f in "$@"; do grep -qx "$f" <<<"$list" || { echo "$zip lacks $f" >&2; return 1; }; done
}
# extract ZIP NAME DIR: one entry, with the permissions the zip keeps for it (Python's zipfile drops them).
extract() {
  python3 - "$@" <<'EOF'
import os, sys, zipfile
zip_path, name, target = sys.argv[1:4]
with zipfile.ZipFile(zip_path) as z:
    info = z.getinfo(name)
    os.chmod(z.extract(info, target), (info.external_attr >> 16) & 0o777)
EOF
}

if [ -f "$work/windows.path" ]; then
  winzip=$(cat "$work/windows.path")
  check "the Windows zip holds kestrova.exe, the runtime, SDL2, OpenAL, Skia and the data" zip_has "$winzip" \
    Kestrova/kestrova.exe Kestrova/coreclr.dll Kestrova/SDL2.dll Kestrova/openal.dll Kestrova/libSkiaSharp.dll \
    Kestrova/libHarfBuzzSharp.dll Kestrova/Kestrova.Game.dll Kestrova/data/game.json Kestrova/data/scenes/StartScreen.json
  # A GUI program, so no console window opens beside the game.
  extract "$winzip" Kestrova/kestrova.exe "$work/unzipped"
  check "kestrova.exe is a 64-bit Windows GUI program" python3 - "$work/unzipped/Kestrova/kestrova.exe" <<'EOF'
import struct, sys
data = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", data, 0x3C)[0]
machine = struct.unpack_from("<H", data, pe + 4)[0]
subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
sys.exit(0 if data[:2] == b"MZ" and data[pe:pe + 4] == b"PE\0\0" and machine == 0x8664 and subsystem == 2 else 1)
EOF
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
