#!/bin/sh
# Adds Bumperfield to the desktop's application menu for this user (icons and a .desktop entry under
# ~/.local/share); run it again after moving the folder. Nothing outside your home folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 16 32 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/bumperfield-$size.png" "$data/icons/hicolor/${size}x${size}/apps/bumperfield.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/bumperfield\"|" "$here/bumperfield.desktop" > "$data/applications/bumperfield.desktop"
echo "Bumperfield is in the application menu now ($data/applications/bumperfield.desktop)."
