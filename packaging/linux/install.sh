#!/usr/bin/env bash
# Installs a self-contained Linux build for the current user: the game under ~/.local/lib/tessaro,
# a launcher in ~/.local/bin, the menu entry and the icon.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
build="${1:-$repo/artifacts/publish/linux-x64}"
if [ ! -x "$build/Tessaro" ]; then
    echo "No build at $build; run: dotnet publish src/Tessaro -c Release -r linux-x64 -p:PublishProfile=linux-x64" >&2
    exit 1
fi
prefix="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$HOME/.local/lib/tessaro" "$HOME/.local/bin" "$prefix/applications" "$prefix/icons/hicolor/256x256/apps" "$prefix/icons/hicolor/64x64/apps"
cp -a "$build/." "$HOME/.local/lib/tessaro/"
ln -sf "$HOME/.local/lib/tessaro/Tessaro" "$HOME/.local/bin/tessaro"
cp "$here/tessaro.desktop" "$prefix/applications/tessaro.desktop"
cp "$repo/Content/icon/icon-256.png" "$prefix/icons/hicolor/256x256/apps/tessaro.png"
cp "$repo/Content/icon/icon-64.png" "$prefix/icons/hicolor/64x64/apps/tessaro.png"
echo "Installed. Start it from the menu or with: tessaro"
