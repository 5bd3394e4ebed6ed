#!/usr/bin/env bash
# The Linux download as a player gets it: built, unpacked into an empty folder, and a level played
# from it headless with no .NET on the path (the archive brings its own runtime).
set -euo pipefail
cd "$(dirname "$0")/.."
./package.sh linux-x64
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
archive=$(ls out/dist/LooseLoad-*-linux-x64.tar.gz)
tar -xzf "$archive" -C "$tmp"
game=$(ls -d "$tmp"/LooseLoad-*-linux-x64)
# A path holding only what the launcher itself runs.
mkdir "$tmp/bin"
for tool in sh readlink dirname; do ln -s "$(command -v "$tool")" "$tmp/bin/$tool"; done
timeout 300 env -i HOME="$tmp/home" PATH="$tmp/bin" "$game/looseload" --headless --autoplay careful --levels 1 \
    --data-dir "$tmp/data" --report "$tmp/report.json"
grep -q '"outcome"' "$tmp/report.json" || { echo "check-download: the level played from the archive wrote no outcome" >&2; exit 1; }
for f in looseload looseload.desktop looseload.png install.sh uninstall.sh game/LooseLoad game/content/vehicles.json; do
    [[ -e $game/$f ]] || { echo "check-download: the archive has no $f" >&2; exit 1; }
done
# Installed for a player of its own (a home of its own), started through the installed command, uninstalled.
home=$tmp/player
mkdir -p "$home"
env -i HOME="$home" PATH="$tmp/bin:/usr/bin:/bin" sh "$game/install.sh" >/dev/null
[[ -f $home/.local/share/applications/looseload.desktop && -f $home/.local/share/icons/hicolor/128x128/apps/looseload.png ]] \
    || { echo "check-download: install.sh left no menu entry or icon" >&2; exit 1; }
grep -q "^Exec=\"$home/.local/lib/looseload/looseload\"" "$home/.local/share/applications/looseload.desktop" \
    || { echo "check-download: the menu entry does not start the installed launcher" >&2; exit 1; }
env -i HOME="$home" PATH="$tmp/bin" "$home/.local/bin/looseload" --version | grep -q "Loose Load" \
    || { echo "check-download: the installed command does not start the game" >&2; exit 1; }
env -i HOME="$home" PATH="$tmp/bin:/usr/bin:/bin" sh "$home/.local/lib/looseload/uninstall.sh" >/dev/null
[[ ! -e $home/.local/lib/looseload && ! -e $home/.local/bin/looseload && ! -e $home/.local/share/applications/looseload.desktop ]] \
    || { echo "check-download: uninstall.sh left the game behind" >&2; exit 1; }
echo "check-download: $(basename "$archive") unpacked into an empty folder played a level headless with no .NET on the path; installed, started and uninstalled for a player"
