#!/bin/sh
# Installs Loose Load for this user, with no root: the game into ~/.local/lib/looseload, a
# `looseload` command into ~/.local/bin, and its entry and icon into the applications menu.
# Run it again to update; ./uninstall.sh takes it all away again (saved progress stays).
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/looseload
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor/128x128/apps

if [ "$here" != "$lib" ]; then
    rm -rf "$lib.new"
    mkdir -p "$lib.new"
    cp -R "$here/." "$lib.new/"
    rm -rf "$lib"
    mv "$lib.new" "$lib"
fi
mkdir -p "$bin" "$apps" "$icons"
ln -sf "$lib/looseload" "$bin/looseload"
cp "$lib/looseload.png" "$icons/looseload.png"
# The menu entry names the launcher by its full path: ~/.local/bin is not on every desktop's path.
sed "s|^Exec=.*|Exec=\"$lib/looseload\"|" "$lib/looseload.desktop" >"$apps/looseload.desktop.tmp"
mv "$apps/looseload.desktop.tmp" "$apps/looseload.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Loose Load is installed: the applications menu has it, and so does the command 'looseload'"
echo "(from $bin). To remove it: $lib/uninstall.sh"
