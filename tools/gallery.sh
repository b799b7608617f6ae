#!/usr/bin/env bash
# Pictures of every screen and state of the game, as a player sees them in the window, and one
# contact sheet of them all: tools/gallery.sh OUT_DIR
# Starts its own X server (Xvfb on a display it picks) with Mesa's software OpenGL, so it runs on
# a machine without a desktop: apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0
# The game plays with a fresh record in a folder of its own; nothing of a real player's is read.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -ne 1 ]; then
  echo "Usage: tools/gallery.sh OUT_DIR" >&2
  exit 2
fi
out_dir=$1
if ! command -v Xvfb >/dev/null 2>&1; then
  echo "Xvfb not found; install it with: apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0" >&2
  exit 1
fi
mkdir -p "$out_dir"
out_dir=$(cd "$out_dir" && pwd)

work=$(mktemp -d)
xvfb_pid=
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

if ! dotnet build -c Release -v quiet -nologo src/SigilSprint >"$work/build.log" 2>&1; then
  cat "$work/build.log" >&2
  exit 1
fi

# Xvfb writes the display number it chose to the descriptor it is given.
mkfifo "$work/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb_pid=$!
read -r display <"$work/display" || true
if [ -z "$display" ]; then
  echo "Xvfb did not start:" >&2
  cat "$work/xvfb.log" >&2
  exit 1
fi

status=0
DISPLAY=":$display" dotnet run -c Release --no-build --project src/SigilSprint -- \
  --gallery "$out_dir" --data-dir "$work/data" --seed 1 || status=$?
if [ "$status" -ne 0 ]; then
  echo "The gallery run failed (exit code $status); the log is above." >&2
  exit "$status"
fi
echo "Gallery in $out_dir (contact sheet: $out_dir/contact-sheet.png)"
