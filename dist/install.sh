#!/bin/sh
# Puts Trivlon in the desktop's menu (and "trivlon" on the command line) for this user; nothing outside the home
# folder is touched. Run it again after moving the folder.
set -eu
here="$(dirname "$(readlink -f "$0")")"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
bin="$HOME/.local/bin"

case "$here" in
    *[\"\`\$\\]*) echo "install.sh: the folder's path may not hold \" \` \$ or \\; move it and run install.sh again" >&2; exit 1 ;;
esac
# In a menu entry % starts a field code; a literal one is written twice.
exec_path="$(printf '%s' "$here/trivlon" | sed 's/%/%%/g')"
mkdir -p "$apps" "$bin"
sed -e "s|@EXEC@|\"$exec_path\"|g" -e "s|@ICON@|$here/trivlon.png|g" "$here/trivlon.desktop.in" >"$apps/trivlon.desktop.part"
mv "$apps/trivlon.desktop.part" "$apps/trivlon.desktop"
ln -sfn "$here/trivlon" "$bin/trivlon"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true

echo "Trivlon is in the menu (Games) and starts with: trivlon"
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH; start it with $here/trivlon, or add that folder to PATH)" ;;
esac
