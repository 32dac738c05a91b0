#!/bin/sh
# Takes Trivlon out of the menu and off the command line. With --data it also deletes the saved game (results,
# settings, log, this machine's leaderboards); with --all it then deletes this folder too.
set -eu
here="$(dirname "$(readlink -f "$0")")"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
remove_data=""
remove_folder=""
for arg in "$@"; do
    case "$arg" in
        --data) remove_data=1 ;;
        --all) remove_data=1; remove_folder=1 ;;
        *) echo "usage: uninstall.sh [--data | --all]" >&2; exit 2 ;;
    esac
done

rm -f "$data/applications/trivlon.desktop"
# Only our own link: another trivlon on the command line is not ours to remove.
link="$HOME/.local/bin/trivlon"
if [ -L "$link" ] && [ "$(readlink "$link")" = "$here/trivlon" ]; then rm -f "$link"; fi
echo "Trivlon is out of the menu."

if [ -n "$remove_data" ]; then
    rm -rf "$data/Trivlon"
    echo "Deleted the saved game in $data/Trivlon."
else
    echo "The saved game stays in $data/Trivlon (uninstall.sh --data deletes it)."
fi
if [ -n "$remove_folder" ]; then
    rm -rf "$here"
    echo "Deleted $here."
else
    echo "Delete this folder to remove the game itself: $here"
fi
