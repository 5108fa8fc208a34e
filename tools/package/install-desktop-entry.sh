#!/bin/sh
# Adds DollRunner to the desktop's application menu, pointing at this folder. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/DollRunner.png" "$data/icons/hicolor/256x256/apps/dollrunner.png"
# The menu runs the entry without a working folder, so Exec names the executable in full (quoted for spaces).
sed "s|^Exec=.*|Exec=\"$here/DollRunner\"|" "$here/dollrunner.desktop" > "$data/applications/dollrunner.desktop"
echo "DollRunner added to the application menu ($data/applications/dollrunner.desktop)."
