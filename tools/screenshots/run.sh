#!/bin/sh
# Renders every screen and pop-up of the game through the real SDL renderer, with no display
# (SDL's offscreen video driver and its software renderer), into docs/screenshots/.
#
#   tools/screenshots/run.sh            both arrangements: portrait (1080 x 1920), landscape
#                                       (1920 x 1080), and each at its minimum window size
#   tools/screenshots/run.sh 540 960    one window size only
#   SCREENSHOTS_OUT=DIR tools/screenshots/run.sh       somewhere else than docs/screenshots
set -eu
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
out="${SCREENSHOTS_OUT:-$repo/docs/screenshots}"
mkdir -p "$out"
run() {
    dotnet run --project "$here/Screenshots.csproj" -c Release --artifacts-path "${SCREENSHOTS_ARTIFACTS:-${TMPDIR:-/tmp}/tessaro-screenshots}" -- \
        --content "$repo/Content" --out "$out" --width "$1" --height "$2" ${3:+--only "$3"}
}
if [ $# -ge 2 ]; then
    run "$1" "$2" "${3:-}"
else
    run 1080 1920
    run 1920 1080
    run 486 864 "category,ingame,settings,win,mypictures,removepicture"
    run 1200 675 "category,pictures,ingame,settings,win,mypictures,removepicture"
    run 1600 900 "ingame"
fi
