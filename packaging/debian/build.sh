#!/usr/bin/env bash
# Builds the Debian package from a published linux-x64 folder, offline, with dpkg-deb.
#
#   dotnet publish src/Tessaro -p:PublishProfile=linux-x64
#   packaging/debian/build.sh [PUBLISH_DIR] [OUT_DIR]
#
# The program goes to /usr/lib/tessaro/, a launcher to /usr/games/tessaro; the desktop entry, the
# icon theme's sizes, the manual page (from --help), AppStream metainfo and the copyright file
# (from Content/CREDITS.md) are made here, never stored. Two builds of one folder give the same
# bytes: every date is SOURCE_DATE_EPOCH (the last commit's, by default).
# TESSARO_MAINTAINER and TESSARO_HOMEPAGE name the packager and the home page.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
publish="${1:-$repo/artifacts/publish/linux-x64}"
out="${2:-$repo/artifacts/deb}"
id="com.bramblewick.Tessaro"
maintainer="${TESSARO_MAINTAINER:-Tessaro developers <packages@tessaro.example>}"
homepage="${TESSARO_HOMEPAGE:-https://tessaro.example}"
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git -C "$repo" log -1 --format=%ct 2>/dev/null || echo 1765022400)}"

if [ ! -x "$publish/Tessaro" ] || [ ! -f "$publish/Content/catalogue.json" ]; then
    echo "build.sh: no published game at $publish; run: dotnet publish src/Tessaro -p:PublishProfile=linux-x64" >&2
    exit 1
fi
for tool in dpkg-deb dpkg-shlibdeps python3 rsvg-convert strip gzip; do
    command -v "$tool" >/dev/null || { echo "build.sh: $tool is missing (apt-get install dpkg-dev python3 librsvg2-bin binutils)" >&2; exit 1; }
done
version="$("$publish/Tessaro" --version | awk '{print $2}')"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
root="$work/root"
lib="$root/usr/lib/tessaro"

install -d "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
    "$root/usr/share/man/man6" "$root/usr/share/doc/tessaro" "$root/DEBIAN"
cp -a "$publish/." "$lib/"
# Debug files are for developers; a player's system has no use for them.
find "$lib" -type f \( -name '*.pdb' -o -name '*.dbg' \) -delete
# The runtime's LTTng tracing provider is loaded only when LTTng is installed, and would make the
# package depend on it for every player.
rm -f "$lib/libcoreclrtraceptprovider.so"
find "$lib" -type d -exec chmod 0755 {} +
find "$lib" -type f -exec chmod 0644 {} +
elves=()
while IFS= read -r -d '' f; do
    if [ "$(head -c 4 "$f" | od -An -c | tr -d ' ')" = "177ELF" ]; then
        elves+=("$f")
    fi
done < <(find "$lib" -type f -print0)
for f in "${elves[@]}"; do
    strip --strip-unneeded --remove-section=.comment --remove-section=.note "$f"
    case "$f" in
        *.so|*.so.*) ;;
        *) chmod 0755 "$f" ;;
    esac
done

cat > "$root/usr/games/tessaro" <<'LAUNCHER'
#!/bin/sh
# The program finds its Content/ beside itself, so it runs from its own folder's path.
exec /usr/lib/tessaro/Tessaro "$@"
LAUNCHER
chmod 0755 "$root/usr/games/tessaro"

sed "s|^Exec=.*|Exec=tessaro|" "$repo/packaging/linux/$id.desktop" > "$root/usr/share/applications/$id.desktop"
python3 "$repo/tools/icon/make_icon.py" --hicolor "$root/usr/share/icons/hicolor" "$id"
sed "s|@HOMEPAGE@|$homepage|g" "$here/$id.metainfo.xml" > "$root/usr/share/metainfo/$id.metainfo.xml"
"$publish/Tessaro" --help | python3 "$here/manpage.py" "$version" | gzip -9n > "$root/usr/share/man/man6/tessaro.6.gz"
python3 "$here/copyright.py" "$publish/Content" > "$root/usr/share/doc/tessaro/copyright"
sed "s|@MAINTAINER@|$maintainer|" "$here/changelog" | gzip -9n > "$root/usr/share/doc/tessaro/changelog.gz"
find "$root/usr/share" -type f -exec chmod 0644 {} +
find "$root/usr/share" -type d -exec chmod 0755 {} +

# What the program links: read from its ELF files. What SDL and .NET open by name at run time
# (the window system, GL, sound, ICU for the languages' dates, OpenSSL for https) no scan can see,
# so those are named here.
mkdir -p "$work/scan/debian"
printf 'Source: tessaro\n\nPackage: tessaro\nArchitecture: amd64\n' > "$work/scan/debian/control"
if ! scan="$(cd "$work/scan" && dpkg-shlibdeps -O "${elves[@]/#/-e}" 2>"$work/shlibdeps.err")"; then
    cat "$work/shlibdeps.err" >&2
    echo "build.sh: dpkg-shlibdeps could not read the program's libraries" >&2
    exit 1
fi
linked="$(printf '%s\n' "$scan" | sed -n 's/^shlibs:Depends=//p')"
opened="libx11-6, libxext6, libxcursor1, libxi6, libxfixes3, libxrandr2, libxss1, libxkbcommon0, libgl1, libegl1, libwayland-client0, libwayland-cursor0, libwayland-egl1, libasound2, libpulse0, libicu72 | libicu74 | libicu76, libssl3 | libssl3t64"
depends="${linked:+$linked, }$opened"
size="$(du -sk --apparent-size "$root/usr" | cut -f1)"
cat > "$root/DEBIAN/control" <<CONTROL
Package: tessaro
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: $depends
Recommends: libdecor-0-0, libdbus-1-3, libudev1
Section: games
Priority: optional
Homepage: $homepage
Description: picture sliding-tile puzzle
 Tessaro cuts a picture into tiles, takes one away and shuffles the rest;
 slide them home by clicking, dragging or with the arrow keys. Boards of
 3x3, 4x4 and 5x5 tiles, 49 pictures in eight categories and your own,
 stars that unlock pictures and buy hints, undo, local leaderboards and
 ten languages.
CONTROL
install -d "$root/usr/share/lintian/overrides"
cp "$here/lintian-overrides" "$root/usr/share/lintian/overrides/tessaro"
chmod 0644 "$root/usr/share/lintian/overrides/tessaro"

find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
mkdir -p "$out"
deb="$out/tessaro_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
