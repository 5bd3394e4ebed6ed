#!/usr/bin/env bash
# Builds the game's downloads into out/dist/: per platform, one archive holding the game compiled
# ahead to native code with its own .NET runtime (nothing else to install), its content, a launcher,
# and an install and an uninstall for the player's own account.
#
#   ./package.sh                 # linux-x64, win-x64 and osx-arm64
#   ./package.sh linux-x64       # only the platforms named
#
# Linux gets a .tar.gz with a .desktop entry and the icon; Windows a .zip; macOS a .tar.gz.
set -euo pipefail
cd "$(dirname "$0")"
rids=("$@")
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
dist=$PWD/out/dist
mkdir -p "$dist"
rm -f out/stage/looseload.png

# The icon is the one the game paints for its window, written out by the staged game when it runs
# here, else by a build for this machine.
icon=$PWD/out/stage/looseload.png
make_icon() { # make_icon STAGE
    [[ -f $icon ]] && return
    mkdir -p "$(dirname "$icon")"
    "$1/game/LooseLoad" --export-icon "$icon" >/dev/null 2>&1 \
        || dotnet run -c Release --project src/Desktop -v quiet -- --export-icon "$icon" >/dev/null
}

zip_folder() { # zip_folder ARCHIVE FOLDER: the folder as the archive's one top folder
    local archive=$1 folder=$2
    rm -f "$archive"
    if command -v zip >/dev/null 2>&1; then
        (cd "$(dirname "$folder")" && zip -qr "$archive" "$(basename "$folder")")
    else
        (cd "$(dirname "$folder")" && python3 -m zipfile -c "$archive" "$(basename "$folder")")
    fi
}

for rid in "${rids[@]}"; do
    case $rid in
        linux-x64 | linux-arm64) kind=linux ;;
        win-x64 | win-arm64) kind=windows ;;
        osx-arm64 | osx-x64) kind=macos ;;
        *) echo "package.sh: no download is made for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac
    name=LooseLoad-$version-$rid
    stage=$PWD/out/stage/$name
    rm -rf "$stage"
    mkdir -p "$stage"
    echo "package.sh: building $name"
    dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
        -p:DebugType=none -p:GenerateDocumentationFile=false --nologo -v quiet -o "$stage/game" >/dev/null
    cp content/fonts/DejaVu-LICENSE.txt "$stage/game/"
    case $kind in
        linux | macos)
            cp packaging/$kind/looseload "$stage/looseload"
            chmod +x "$stage/looseload" "$stage/game/LooseLoad"
            if [[ $kind == linux ]]; then
                make_icon "$stage"
                cp "$icon" "$stage/looseload.png"
                cp packaging/linux/looseload.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
                chmod +x "$stage/install.sh" "$stage/uninstall.sh"
            fi
            cp packaging/$kind/README.txt "$stage/README.txt"
            tar -C "$(dirname "$stage")" -czf "$dist/$name.tar.gz" "$name"
            echo "package.sh: $dist/$name.tar.gz"
            ;;
        windows)
            cp packaging/windows/*.cmd packaging/windows/*.ps1 packaging/windows/README.txt "$stage/"
            # Windows' own line ends, which the command prompt reads best.
            for f in "$stage"/*.cmd "$stage"/*.ps1 "$stage/README.txt"; do sed -i 's/\r*$/\r/' "$f"; done
            zip_folder "$dist/$name.zip" "$stage"
            echo "package.sh: $dist/$name.zip"
            ;;
    esac
done
