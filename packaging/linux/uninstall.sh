#!/bin/sh
# Takes away what install.sh put in place: the game, the `looseload` command, the menu entry and the
# icon. Saved progress and settings are the player's and stay (see the README for where they live).
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/looseload
link=$HOME/.local/bin/looseload
# The command is taken away only when it is the installed launcher.
if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/looseload" ]; then rm -f "$link"; fi
rm -f "$data/applications/looseload.desktop" "$data/icons/hicolor/128x128/apps/looseload.png"
rm -rf "$lib"
# The start-up profiles the game kept in the cache folder are its own, not the player's.
cache=${XDG_CACHE_HOME:-$HOME/.cache}/LooseLoad
rm -f "$cache"/start-*.jitprofile
rmdir "$cache" 2>/dev/null || true
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Loose Load is uninstalled; saved progress and settings are kept."
