#!/usr/bin/env bash
# Installs a self-contained Linux build for the current user: the game under ~/.local/lib/tessaro,
# a launcher in ~/.local/bin, the menu entry and the icon. "install.sh --uninstall" removes them
# again (the player's progress in ~/.local/share/Bramblewick/Tessaro stays).
#
#   dotnet publish src/Tessaro -p:PublishProfile=linux-x64
#   packaging/linux/install.sh [BUILD_FOLDER]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/tessaro"
bin="$HOME/.local/bin"

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$lib"
    rm -f "$bin/tessaro" "$data/applications/com.bramblewick.Tessaro.desktop"
    for size in 256 64 32; do
        rm -f "$data/icons/hicolor/${size}x${size}/apps/com.bramblewick.Tessaro.png"
    done
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    echo "Uninstalled."
    exit 0
fi

build="${1:-$repo/artifacts/publish/linux-x64}"
if [ ! -x "$build/Tessaro" ] || [ ! -d "$build/Content" ]; then
    echo "No build at $build; run: dotnet publish src/Tessaro -p:PublishProfile=linux-x64" >&2
    exit 1
fi
mkdir -p "$lib" "$bin" "$data/applications"
# A fresh copy: files of an older version must not linger beside the new ones.
rm -rf "$lib"
mkdir -p "$lib"
cp -a "$build/." "$lib/"
ln -sf "$lib/Tessaro" "$bin/tessaro"
# The menu entry names the launcher by its full path: ~/.local/bin is not on every session's PATH.
sed "s|^Exec=.*|Exec=\"$bin/tessaro\"|" "$here/com.bramblewick.Tessaro.desktop" > "$data/applications/com.bramblewick.Tessaro.desktop"
for size in 256 64 32; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$lib/Content/icon/icon-$size.png" "$data/icons/hicolor/${size}x${size}/apps/com.bramblewick.Tessaro.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Installed. Start it from the menu or with: $bin/tessaro"
