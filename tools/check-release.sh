#!/usr/bin/env bash
# Checks a Linux release archive the way a player meets it: unpacked into an empty folder away
# from the source, started with no .NET on PATH, headless and then in a window under its own X
# server (with a screenshot), then installed into and removed from a scratch home folder.
#
#   tools/check-release.sh artifacts/SigilSprint-<version>-linux-x64.tar.gz
set -euo pipefail
archive=$(realpath "$1")
scratch=$(mktemp -d /tmp/sigilsprint-release-check.XXXXXX)
xvfb_pid=
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$scratch"
}
trap cleanup EXIT

tar -C "$scratch" -xzf "$archive"
game=$(find "$scratch" -mindepth 1 -maxdepth 1 -type d | head -1)
home=$scratch/home
mkdir -p "$home"
# Nothing of the build machine: a PATH of the system's commands without dotnet, no .NET
# variables, a home of its own.
nodotnet=$scratch/bin
mkdir -p "$nodotnet"
for f in /usr/bin/* /usr/local/bin/*; do
  case $(basename "$f") in dotnet*) ;; *) ln -sf "$f" "$nodotnet/" ;; esac
done
run() { (cd "$game" && env -i HOME="$home" PATH="$nodotnet" DOTNET_ROOT=/nonexistent ${DISPLAY:+DISPLAY=$DISPLAY} "$@"); }
if run sh -c 'command -v dotnet' >/dev/null; then echo "check-release: dotnet is still reachable" >&2; exit 1; fi

echo "== version"
run ./SigilSprint --version

echo "== headless, 300 frames"
run ./SigilSprint --headless --frames 300 --data-dir "$scratch/data-headless" 2>"$scratch/headless.log" \
  || { cat "$scratch/headless.log"; echo "check-release: the headless run failed" >&2; exit 1; }
grep -q 'stopped with exit code 0' "$scratch/data-headless/SigilSprint.log"

echo "== window, 120 frames and a screenshot"
exec 3>"$scratch/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >"$scratch/xvfb.log" 2>&1 &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 100); do [ -s "$scratch/display" ] && break; sleep 0.1; done
[ -s "$scratch/display" ] || { cat "$scratch/xvfb.log"; echo "check-release: Xvfb did not start" >&2; exit 1; }
export DISPLAY=:$(cat "$scratch/display")
run ./SigilSprint --frames 120 --screenshot "$scratch/shot.png" --data-dir "$scratch/data-window" 2>"$scratch/window.log" \
  || { cat "$scratch/window.log"; echo "check-release: the window run failed" >&2; exit 1; }
# A drawn frame of the portrait window is a real picture, not an empty file.
[ "$(stat -c %s "$scratch/shot.png")" -gt 10000 ] || { echo "check-release: the screenshot is empty" >&2; exit 1; }
grep -q '"window.width"' "$scratch/data-window/settings.json" || { echo "check-release: the window's placement was not kept" >&2; exit 1; }

echo "== install and uninstall"
run ./install.sh >/dev/null
share=$home/.local/share
for f in "$share/applications/sigilsprint.desktop" "$share/icons/hicolor/48x48/apps/sigilsprint.png" \
         "$share/icons/hicolor/256x256/apps/sigilsprint.png" "$home/.local/lib/sigilsprint/SigilSprint"; do
  [ -e "$f" ] || { echo "check-release: install.sh did not put $f in place" >&2; exit 1; }
done
grep -qx "Exec=\"$home/.local/lib/sigilsprint/SigilSprint\"" "$share/applications/sigilsprint.desktop" \
  || { echo "check-release: the desktop entry does not run the installed game" >&2; exit 1; }
(cd / && env -i HOME="$home" PATH="$nodotnet" "$home/.local/bin/sigilsprint" --version >/dev/null)
run ./uninstall.sh >/dev/null
left=$(find "$home" -name '*sigilsprint*' | head -3)
[ -z "$left" ] || { echo "check-release: uninstall.sh left $left" >&2; exit 1; }
echo "release check passed: $(basename "$archive")"
