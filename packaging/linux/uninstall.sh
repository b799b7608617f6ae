#!/bin/sh
# Takes away what install.sh added. Saves and settings stay in the game's data folder
# ($XDG_DATA_HOME/SigilSprint or ~/.local/share/SigilSprint); delete it by hand to start afresh.
set -eu
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac

rm -f "$data_home/applications/sigilsprint.desktop"
for dir in "$data_home"/icons/hicolor/*x*/apps; do
  rm -f "$dir/sigilsprint.png"
done
link=$HOME/.local/bin/sigilsprint
if [ -L "$link" ]; then rm -f "$link"; fi
rm -rf "$HOME/.local/lib/sigilsprint"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true

echo "SigilSprint is uninstalled. Your saves are still in $data_home/SigilSprint."
