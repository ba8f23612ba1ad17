#!/usr/bin/env bash
# Installs the built package on this machine, starts the game from its desktop entry under Xvfb
# with a fresh home, sees the category screen, checks the window's class and title and that a
# second start hands over to the first, quits with Escape, and removes the package, which must
# leave nothing behind but the player's data folder. Needs root, Xvfb, xdotool, xprop, ImageMagick.
#
#   packaging/debian/test-install.sh [DEB]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
deb="${1:-$(ls "$repo"/artifacts/deb/tessaro_*_amd64.deb | head -1)}"
id="com.bramblewick.Tessaro"
evidence="$repo/artifacts/deb"
mkdir -p "$evidence"

fail() { echo "test-install.sh: $*" >&2; exit 1; }
[ "$(id -u)" = 0 ] || fail "must run as root (dpkg -i)"
dpkg -s tessaro >/dev/null 2>&1 && fail "tessaro is installed already; remove it first (dpkg -r tessaro)"

home="$(mktemp -d)"
xvfb_pid=""
game_pid=""
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
    if [ -n "$xvfb_pid" ]; then
        kill -TERM "$xvfb_pid" 2>/dev/null || true
        wait "$xvfb_pid" 2>/dev/null || true
    fi
    dpkg -s tessaro >/dev/null 2>&1 && dpkg -r tessaro >/dev/null 2>&1 || true
    rm -rf "$home"
}
trap cleanup EXIT

echo "test-install.sh: installing $deb"
if ! dpkg -i "$deb" >/dev/null; then
    DEBIAN_FRONTEND=noninteractive apt-get -f install -y -qq >/dev/null
fi
dpkg -s tessaro | grep -q '^Status: install ok installed' || fail "the package did not install"
installed="$(dpkg -L tessaro)"

# The command the desktop entry runs, as a menu would run it.
exec_line="$(sed -n 's/^Exec=//p' "/usr/share/applications/$id.desktop")"
[ "$exec_line" = "tessaro" ] || fail "unexpected Exec line: $exec_line"
command -v tessaro >/dev/null || PATH="$PATH:/usr/games"

display=""
for n in $(seq 90 140); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then
        display=":$n"
        break
    fi
done
[ -n "$display" ] || fail "no free display number"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do
    DISPLAY="$display" xdpyinfo >/dev/null 2>&1 && break
    sleep 0.1
done

clean_env=(env -i HOME="$home" PATH="$PATH" DISPLAY="$display" SDL_AUDIO_DRIVER=dummy)
# env and the launcher both exec, so the background job's id is the game's own.
"${clean_env[@]}" $exec_line > "$home/stdout" 2> "$home/stderr" &
game_pid=$!
window="$(DISPLAY="$display" timeout 30 xdotool search --sync --onlyvisible --pid "$game_pid" | head -1)" || fail "no window appeared: $(cat "$home/stderr")"
data="$home/.local/share/Bramblewick/Tessaro"
for _ in $(seq 300); do
    [ -f "$data/leaderboards.db" ] && break
    sleep 0.1
done
[ -f "$data/leaderboards.db" ] || fail "the game did not reach its game scene: $(cat "$home/stdout" "$home/stderr")"
sleep 1
shot="$evidence/installed-category.png"
DISPLAY="$display" import -window "$window" "$shot"
colours="$(convert "$shot" -format '%k' info:)"
[ "$colours" -gt 500 ] || fail "the window shows almost nothing ($colours colours); see $shot"
echo "test-install.sh: category screen shown ($colours colours), screenshot $shot"

class="$(DISPLAY="$display" xprop -id "$window" WM_CLASS)"
[ "$class" = "WM_CLASS(STRING) = \"Tessaro\", \"$id\"" ] || fail "window class is $class"
title="$(DISPLAY="$display" xprop -id "$window" _NET_WM_NAME)"
[ "$title" = "_NET_WM_NAME(UTF8_STRING) = \"Tessaro\"" ] || fail "window title is $title"

second="$("${clean_env[@]}" $exec_line 2>&1)" || fail "the second start failed: $second"
case "$second" in
    *"already running"*"brought forward"*) ;;
    *) fail "the second start did not hand over: $second" ;;
esac
[ "$(grep -c 'starting; data in' "$data/tessaro.log")" = 1 ] || fail "the second start wrote to the first's log"

DISPLAY="$display" xdotool mousemove --window "$window" 5 5 key Escape
for _ in $(seq 100); do
    kill -0 "$game_pid" 2>/dev/null || break
    sleep 0.1
done
kill -0 "$game_pid" 2>/dev/null && fail "Escape on the category screen did not quit"
wait "$game_pid" && code=0 || code=$?
game_pid=""
[ "$code" = 0 ] || fail "the game exited with $code: $(cat "$home/stderr")"
[ ! -s "$home/stderr" ] || fail "the game wrote to stderr: $(cat "$home/stderr")"
echo "test-install.sh: started from the desktop entry, class $id, title Tessaro, second start handed over, quit with Escape"

dpkg -r tessaro >/dev/null
left=""
while IFS= read -r path; do
    [ -z "$path" ] || [ "$path" = "/." ] && continue
    if [ -e "$path" ] && [ ! -d "$path" ]; then
        left="$left $path"
    fi
done <<< "$installed"
[ -d /usr/lib/tessaro ] && left="$left /usr/lib/tessaro/"
[ -z "$left" ] || fail "removing the package left:$left"
[ -f "$data/tessaro.log" ] || fail "the player's data folder went with the package"
echo "test-install.sh: removed; nothing left but the player's data folder"
