#!/bin/sh
# Adds SigilSprint to this user's desktop: the game under ~/.local/lib/sigilsprint, a command in
# ~/.local/bin, an applications-menu entry and its icons, all in the user's XDG folders (nothing
# system-wide, no root). Run it from the unpacked archive; ./uninstall.sh takes it all away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
lib_dir=$HOME/.local/lib/sigilsprint
bin_dir=$HOME/.local/bin

if [ ! -x "$here/SigilSprint" ]; then
  echo "install.sh: no SigilSprint executable beside this script ($here)." >&2
  exit 1
fi

mkdir -p "$lib_dir" "$bin_dir" "$data_home/applications"
# A fresh copy of the game, so the unpacked archive can be deleted afterwards.
rm -rf "$lib_dir.new"
mkdir -p "$lib_dir.new"
cp -R "$here/SigilSprint" "$here/Licenses" "$here/README.txt" "$here/uninstall.sh" "$lib_dir.new/"
rm -rf "$lib_dir"
mv "$lib_dir.new" "$lib_dir"
ln -sf "$lib_dir/SigilSprint" "$bin_dir/sigilsprint"

for icon in "$here"/icons/sigilsprint-*.png; do
  size=${icon##*-}
  size=${size%.png}
  mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
  cp "$icon" "$data_home/icons/hicolor/${size}x${size}/apps/sigilsprint.png"
done

# The menu entry runs the installed copy; a path with spaces or quotes is quoted as desktop
# entries require, so it cannot be split into other arguments.
exec_path=$(printf '%s' "$lib_dir/SigilSprint" | sed -e 's/[\\"`$]/\\\\&/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/sigilsprint.desktop" > "$data_home/applications/sigilsprint.desktop"
chmod 644 "$data_home/applications/sigilsprint.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true

echo "SigilSprint is installed: in your applications menu, and as 'sigilsprint' in $bin_dir."
case ":$PATH:" in *":$bin_dir:"*) ;; *) echo "($bin_dir is not on your PATH; the menu entry works anyway.)" ;; esac
