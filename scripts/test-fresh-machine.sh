#!/usr/bin/env bash
# The game on a machine that has never seen it: a bare Debian 12 (debootstrap, minbase) in a folder, given
# only the .NET SDK and what the SDK itself needs (ICU, OpenSSL, CA certificates). The SDK, the NuGet packages,
# the NuGet source configuration and the certificate store of this machine are lent to it read-only, so that
# nothing is fetched twice. In it, as root, from clean clones of this checkout's HEAD:
#   scripts/install-deps.sh installs one package of every line of scripts/runtime-packages.txt;
#   scripts/run.sh --headless --frames 60, started from another folder, draws a frame with no error line;
#   bash scripts/test.sh passes with 0 failed, the window, font and speech tests run rather than skipped.
# Prints "PASS fresh-machine: ..." or "FAIL fresh-machine: ..." lines, exits 1 if any failed. Needs root (a
# chroot and its mounts); elsewhere, or inside such a machine itself, it says SKIP and exits 0.
# The mounts live in a mount namespace of their own: they are gone when the run ends, however it ends, and the
# folder is removed without ever reaching into what was lent. The base system's packages are kept as a
# debootstrap tarball under /var/cache/kestrova ($KESTROVA_FRESH_CACHE), made from signed package lists; a
# tarball that does not unpack is dropped and fetched again.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
self="$root/scripts/test-fresh-machine.sh"
suite=bookworm
mirror=${KESTROVA_DEBIAN_MIRROR:-http://deb.debian.org/debian}
security_mirror=${KESTROVA_DEBIAN_SECURITY_MIRROR:-http://deb.debian.org/debian-security}
# What the SDK needs of the system to start and to fetch packages over HTTPS.
sdk_needs=libicu72,libssl3,ca-certificates
failed=0

pass() { echo "PASS fresh-machine: $1"; }
fail() { echo "FAIL fresh-machine: $1"; failed=1; }
skip() { echo "SKIP fresh-machine: $1"; }
# quote FILE: a log shown so that its own closing lines are not counted again as this run's.
quote() { tail -n "${2:-40}" "$1" | sed -e 's/^/  | /' -e 's/!  - /! - /'; }
seconds_since() { echo $(($(date +%s) - $1)); }

# ---------------------------------------------------------------------------------------------------------
# Inside the private mount namespace: mount, run the three checks in the chroot, unmount.
inside() {
  # Not local: the trap that undoes the mounts runs after this function has returned.
  dir=$1 dotnet_root=$2 system="$1/system" mounts=()
  # mount_at TARGET ARGS...: one mount, remembered so that it is undone.
  mount_at() {
    local target=$1; shift
    mkdir -p "$target"
    mount "$@" "$target" && mounts+=("$target")
  }
  # lend SOURCE TARGET: SOURCE visible at TARGET, read-only.
  lend() {
    [ -e "$1" ] || return 0
    if [ -d "$1" ]; then mkdir -p "$2"; else mkdir -p "$(dirname "$2")"; touch "$2"; fi
    mount --bind "$1" "$2" && mounts+=("$2") && mount -o remount,bind,ro "$2"
  }
  undo() {
    # Nothing here may die of a closed output (a test run stopped with its output piped).
    trap '' PIPE
    # Whatever the chroot left running (an X server, a build node) ends first: it was started by this run.
    local p
    for p in /proc/[0-9]*; do
      [ "$(readlink "$p/root" 2>/dev/null)" = "$system" ] && kill -9 "${p#/proc/}" 2>/dev/null
    done
    sleep 0.2
    local i
    for ((i = ${#mounts[@]} - 1; i >= 0; i--)); do
      umount "${mounts[i]}" 2>/dev/null || umount -l "${mounts[i]}"
    done
    mounts=()
  }
  trap undo EXIT
  trap 'exit 130' INT
  trap 'exit 143' TERM

  mount_at "$system/proc" -t proc proc
  mount_at "$system/sys" -t sysfs -o ro sysfs
  mount_at "$system/dev" --bind /dev
  mount_at "$system/dev/pts" --bind /dev/pts
  mount_at "$system/dev/shm" -t tmpfs -o mode=1777,nosuid,nodev tmpfs
  lend "$dotnet_root" "$system$dotnet_root"
  # This machine's NuGet packages, where NuGet looks before it downloads; the folder of packages that comes with
  # the machine, where it is here.
  lend "${NUGET_PACKAGES:-$HOME/.nuget/packages}" "$system/mnt/host/nuget-packages"
  lend /opt/nuget/packages "$system/opt/nuget/packages"
  lend "$HOME/.nuget/NuGet/NuGet.Config" "$system/root/.nuget/NuGet/NuGet.Config"
  lend /etc/opt/NuGet "$system/etc/opt/NuGet"
  lend /etc/ssl/certs "$system/mnt/host/certs"
  ln -sf "$dotnet_root/dotnet" "$system/usr/local/bin/dotnet"

  # The environment of a new root login, with this machine's settings for the SDK and NuGet.
  local passed_on=() name
  [ -d "$system/mnt/host/nuget-packages" ] && passed_on+=(NUGET_FALLBACK_PACKAGES=/mnt/host/nuget-packages)
  while IFS= read -r name; do passed_on+=("$name=${!name}"); done \
    < <(compgen -e | grep -E '^(DOTNET_|NUGET_)' | grep -vE '^(NUGET_PACKAGES|NUGET_FALLBACK_PACKAGES|DOTNET_ROOT.*)$')
  environment=(env -i HOME=/root PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin LANG=C.UTF-8
    TERM=dumb KESTROVA_FRESH_MACHINE=1 MSBUILDDISABLENODEREUSE=1 "${passed_on[@]}"
    SSL_CERT_FILE=/mnt/host/certs/ca-certificates.crt SSL_CERT_DIR=/mnt/host/certs)
  # on_machine LOG COMMAND: COMMAND run by bash as root on the fresh machine, its output into LOG. Waited for in
  # the background, so that Ctrl-C ends the run at once (the trap then ends what runs there) rather than when the
  # command is done.
  on_machine() { chroot "$system" "${environment[@]}" bash -c "$2" >"$1" 2>&1 & wait $!; }

  local commit started status
  commit=$(git -C "$root" rev-parse HEAD)
  clone() { git clone -q --no-hardlinks "$root" "$system/root/$1" && git -C "$system/root/$1" checkout -q --detach "$commit"; }
  clone kestrova || { fail "a clean clone of $commit"; return 1; }
  mkdir -p "$system/root/elsewhere"

  # (a) The set-up.
  started=$(date +%s)
  on_machine "$dir/install-deps.log" 'cd /root/kestrova && bash scripts/install-deps.sh'
  status=$?
  if [ $status -eq 0 ]; then
    pass "scripts/install-deps.sh runs on a bare Debian 12 ($(seconds_since "$started") s)"
  else
    quote "$dir/install-deps.log"
    fail "scripts/install-deps.sh runs on a bare Debian 12 (status $status)"
  fi
  local line alternatives p have missing=()
  while read -r line; do
    line=${line%%#*}
    [ -z "${line// }" ] && continue
    alternatives=${line//|/ }
    have=0
    for p in $alternatives; do
      [ "$(chroot "$system" dpkg-query -W -f='${db:Status-Status}' "$p" 2>/dev/null)" = installed ] && { have=1; break; }
    done
    [ $have -eq 1 ] || missing+=("$line")
  done <"$root/scripts/runtime-packages.txt"
  if [ ${#missing[@]} -eq 0 ]; then
    pass "one package of every line of scripts/runtime-packages.txt is installed"
  else
    fail "one package of every line of scripts/runtime-packages.txt is installed (none of: $(printf '"%s" ' "${missing[@]}"))"
  fi

  # (b) The game, started as the README says, from another folder.
  started=$(date +%s)
  on_machine "$dir/run.log" 'cd /root/elsewhere && /root/kestrova/scripts/run.sh --headless --frames 60 --screenshot /root/elsewhere/first.png'
  status=$?
  if [ $status -eq 0 ] && ! grep -q '^ERROR ' "$dir/run.log" && grep -q 'INFO Scene loaded: ' "$dir/run.log" \
      && [ "$(head -c 8 "$system/root/elsewhere/first.png" 2>/dev/null | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ]; then
    pass "scripts/run.sh --headless --frames 60 from another folder draws a frame with no error line ($(seconds_since "$started") s)"
  else
    quote "$dir/run.log"
    fail "scripts/run.sh --headless --frames 60 from another folder draws a frame with no error line (status $status)"
  fi

  # (c) Every test, from another clean clone.
  clone kestrova-tests || { fail "a second clean clone of $commit"; return 1; }
  started=$(date +%s)
  on_machine "$dir/test.log" 'cd /root/kestrova-tests && bash scripts/test.sh'
  status=$?
  local closing
  closing=$(grep -E '^[0-9]+ passed, [0-9]+ failed, [0-9]+ skipped$' "$dir/test.log" | tail -n1)
  if [ $status -eq 0 ] && [[ "$closing" =~ ^[0-9]+\ passed,\ 0\ failed ]]; then
    pass "bash scripts/test.sh on the fresh machine: $closing ($(seconds_since "$started") s)"
  else
    grep -E '^(FAIL|  Failed |error)|\[FAIL\]' "$dir/test.log" | head -n 60 | sed -e 's/^/  | /'
    quote "$dir/test.log" 15
    fail "bash scripts/test.sh on the fresh machine: ${closing:-no closing line} (status $status)"
  fi
  # The tests that need the system's packages (a window under Xvfb, the mouse, fonts, espeak-ng) skip where a
  # package is missing: on a machine that the set-up made, none is skipped, and the installed game opened its
  # window. The suites' own summaries are read, one per test project.
  local suites skipped projects
  projects=$(find "$system/root/kestrova-tests/tests" -name '*.Tests.csproj' | wc -l)
  read -r suites skipped < <(awk '/(Passed|Failed)!  - Failed:/ {
      n++; for (i = 1; i <= NF; i++) if ($i == "Skipped:") { v = $(i+1); gsub(",", "", v); k += v } }
      END { print n + 0, k + 0 }' "$dir/test.log")
  if [ "$suites" -eq "$projects" ] && [ "${skipped:-x}" = 0 ] \
      && grep -q '^PASS package: the installed game opens its window under Xvfb' "$dir/test.log"; then
    pass "the window, mouse, font and speech tests ran on the fresh machine ($suites of $projects test projects, none skipped)"
  else
    grep -E '^ *Skipped ' "$dir/test.log" | head -n 20 | sed 's/^/  | /'
    fail "the window, mouse, font and speech tests ran on the fresh machine ($suites of $projects test projects, ${skipped:-?} skipped)"
  fi
  return $failed
}

# ---------------------------------------------------------------------------------------------------------
# Outside: the checks that decide whether to run at all, the base system, the folder.
outside() {
  if [ -n "${KESTROVA_FRESH_MACHINE:-}" ]; then skip "this is the fresh machine itself"; exit 0; fi
  if [ -n "${KESTROVA_SKIP_FRESH_MACHINE:-}" ]; then skip "KESTROVA_SKIP_FRESH_MACHINE is set"; exit 0; fi
  if [ "$(id -u)" -ne 0 ]; then skip "not root (a chroot and its mounts need root)"; exit 0; fi
  git -C "$root" rev-parse -q --verify HEAD >/dev/null 2>&1 || { skip "not a git checkout with a commit (the fresh machine gets a clone)"; exit 0; }
  if [ -n "$(git -C "$root" status --porcelain --untracked-files=no)" ]; then
    echo "test-fresh-machine: changes not committed are not in the clone; the fresh machine tries HEAD" >&2
  fi
  dotnet=$(command -v dotnet) || { fail "the .NET SDK (dotnet) is on the PATH"; exit 1; }
  dotnet_root=$(dirname "$(readlink -f "$dotnet")")
  command -v unshare >/dev/null && command -v chroot >/dev/null || { fail "unshare and chroot are on this machine"; exit 1; }
  if ! command -v debootstrap >/dev/null; then
    DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=900 install -y -qq --no-install-recommends debootstrap >/dev/null 2>&1 \
      || { apt-get -o DPkg::Lock::Timeout=900 update -qq && DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=900 \
        install -y -qq --no-install-recommends debootstrap >/dev/null; } || { fail "debootstrap is installed"; exit 1; }
  fi

  # Folders of runs that were killed before they could remove their own: their owner's process is gone.
  for old in /var/tmp/kestrova-fresh.*; do
    [ -d "$old" ] || continue
    owner=$(cat "$old/owner" 2>/dev/null)
    if [ -n "$owner" ] && kill -0 "$owner" 2>/dev/null; then continue; fi
    grep -qF " $old/" /proc/self/mountinfo || rm -rf --one-file-system "$old"
  done

  dir=$(mktemp -d /var/tmp/kestrova-fresh.XXXXXX)
  echo $$ >"$dir/owner"
  cleanup() {
    trap '' PIPE
    # The mounts were in the namespace that ended; should one be visible here all the same, nothing is removed.
    if grep -qF " $dir/" /proc/self/mountinfo; then
      echo "test-fresh-machine: $dir still has mounts; left in place" >&2
      return
    fi
    rm -rf --one-file-system "$dir"
  }
  trap cleanup EXIT
  trap 'exit 130' INT
  trap 'exit 143' TERM

  # The base system: Debian's packages kept in a tarball (signatures checked when it was made), unpacked anew.
  cache=${KESTROVA_FRESH_CACHE:-/var/cache/kestrova}
  tarball="$cache/debian-$suite-minbase-$(echo "$mirror $sdk_needs" | md5sum | cut -c1-8).tgz"
  mkdir -p "$cache"
  started=$(date +%s)
  made=""
  # One run at a time makes the tarball; another waits for it.
  exec 9>"$cache/lock"
  flock -w 1800 9 || { fail "the lock on $cache is free within 30 minutes"; exit 1; }
  if [ ! -s "$tarball" ]; then
    if debootstrap --variant=minbase --include="$sdk_needs" --make-tarball="$tarball.part" "$suite" "$dir/make" "$mirror" >"$dir/debootstrap.log" 2>&1; then
      mv "$tarball.part" "$tarball"
      made=" (its packages fetched)"
    else
      rm -f "$tarball.part"
      quote "$dir/debootstrap.log"
      fail "debootstrap makes a bare Debian $suite"
      exit 1
    fi
    rm -rf --one-file-system "$dir/make"
  fi
  flock -u 9
  if ! debootstrap --variant=minbase --include="$sdk_needs" --unpack-tarball="$tarball" "$suite" "$dir/system" "$mirror" >"$dir/debootstrap.log" 2>&1; then
    quote "$dir/debootstrap.log"
    rm -f "$tarball"
    fail "debootstrap makes a bare Debian $suite (the cached packages were dropped; the next run fetches them again)"
    exit 1
  fi
  system="$dir/system"
  cat >"$system/etc/apt/sources.list" <<EOF
deb $mirror $suite main
deb $mirror $suite-updates main
deb $security_mirror $suite-security main
EOF
  cp -L /etc/resolv.conf "$system/etc/resolv.conf"
  cp -L /etc/hosts "$system/etc/hosts"
  # No service of the chroot's packages starts: it would outlive the run.
  printf '#!/bin/sh\nexit 101\n' >"$system/usr/sbin/policy-rc.d"
  chmod 755 "$system/usr/sbin/policy-rc.d"
  pass "debootstrap makes a bare Debian $suite with the SDK's needs ($sdk_needs)$made ($(seconds_since "$started") s)"

  unshare --mount --propagation private -- bash "$self" --inside "$dir" "$dotnet_root"
  status=$?
  # The logs stay for a look after the run.
  mkdir -p "$root/out/fresh-machine" && cp "$dir"/*.log "$root/out/fresh-machine/" 2>/dev/null
  return $status
}

# Read whole before it runs: the file may change while a run of many minutes goes on.
if [ "${1:-}" = --inside ]; then inside "$2" "$3"; exit $?; else outside; exit $?; fi
