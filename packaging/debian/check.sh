#!/usr/bin/env bash
# Checks the built package the way a distribution would: lintian (no errors and no warnings, every
# override explained in lintian-overrides), AppStream's validator and the desktop entry's.
#
#   packaging/debian/check.sh [DEB]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
deb="${1:-$(ls "$repo"/artifacts/deb/tessaro_*_amd64.deb | head -1)}"
id="com.bramblewick.Tessaro"
for tool in lintian appstreamcli desktop-file-validate; do
    command -v "$tool" >/dev/null || { echo "check.sh: $tool is missing (apt-get install lintian appstream desktop-file-utils)" >&2; exit 1; }
done
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dpkg-deb -x "$deb" "$work"

status=0
# lintian warns that it runs as root; CI is root, and the package is only read.
report="$(lintian --tag-display-limit 0 --fail-on error,warning "$deb" 2>&1 | grep -v 'running with root privileges' || true)"
if ! lintian --tag-display-limit 0 --fail-on error,warning "$deb" >/dev/null 2>&1; then
    echo "check.sh: lintian found errors or warnings:" >&2
    printf '%s\n' "$report" >&2
    status=1
elif [ -n "$report" ]; then
    printf 'lintian notes:\n%s\n' "$report"
fi
if ! appstreamcli validate --no-net --explain "$work/usr/share/metainfo/$id.metainfo.xml"; then
    echo "check.sh: the AppStream metainfo is not valid" >&2
    status=1
fi
if ! desktop-file-validate "$work/usr/share/applications/$id.desktop"; then
    echo "check.sh: the desktop entry is not valid" >&2
    status=1
fi
# The names that tie the entry, the metainfo, the icon and the window's class together.
grep -qx "StartupWMClass=$id" "$work/usr/share/applications/$id.desktop" || { echo "check.sh: StartupWMClass is not $id" >&2; status=1; }
grep -qx "Icon=$id" "$work/usr/share/applications/$id.desktop" || { echo "check.sh: the entry's icon is not $id" >&2; status=1; }
grep -q "<launchable type=\"desktop-id\">$id.desktop</launchable>" "$work/usr/share/metainfo/$id.metainfo.xml" || { echo "check.sh: the metainfo does not launch $id.desktop" >&2; status=1; }
for size in 16 22 24 32 48 64 128 256 512; do
    [ -s "$work/usr/share/icons/hicolor/${size}x${size}/apps/$id.png" ] || { echo "check.sh: no ${size}px icon" >&2; status=1; }
done
[ $status -eq 0 ] && echo "check.sh: $deb passes lintian, appstreamcli and desktop-file-validate"
exit $status
