#!/bin/sh
# Puts CrowdRun into this user's application menu, started from the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
# The XDG rules: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.
case "${XDG_DATA_HOME:-}" in
    /*) data=$XDG_DATA_HOME ;;
    *) data=$HOME/.local/share ;;
esac
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$here/CrowdRun\"|" -e "s|^Icon=.*|Icon=$here/crowdrun.png|" \
    "$here/crowdrun.desktop" > "$data/applications/crowdrun.desktop"
echo "CrowdRun is in the application menu: $data/applications/crowdrun.desktop"
