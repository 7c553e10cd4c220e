#!/bin/sh
# Adds Silkreach to this user's applications menu, pointing at the folder this script is in.
# Run it again after moving the folder; remove ~/.local/share/applications/silkreach.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/silkreach.png" "$data/icons/hicolor/256x256/apps/silkreach.png"
# Exec wants a quoted path when the folder's name has spaces.
sed -e "s|^Exec=.*|Exec=\"$here/Silkreach\"|" -e "s|^TryExec=.*|TryExec=$here/Silkreach|" \
  -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/silkreach.png|" \
  "$here/silkreach.desktop" >"$data/applications/silkreach.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Silkreach added to the applications menu ($data/applications/silkreach.desktop)"
