#!/usr/bin/env bash
# Start-up and memory of the game in a 540 x 960 window under Xvfb, beside Debian's sgt-fifteen
# (package sgt-puzzles) and gnome-taquin run the same way in the same X server. Each program runs
# RUNS times (default 5); medians are printed.
#
# Per run of the game: start -> window mapped (polled with xdotool), -> first frame presented (the
# game's own log line, timed from process start), -> category screen shown (the game's log line,
# seen by polling its output); RSS 5 s after start; the longest frame from the first frame to the
# category screen (TESSARO_FRAME_STATS); then every category's picture list is opened and left with
# real clicks, a 5 x 5 board is started from a photo of the list and played for a few seconds, and
# the peak RSS (VmHWM) and the longest frame in the second after the board was asked for are taken.
# The yardsticks: window mapped, RSS 5 s after start and their peak RSS.
#
# Targets: RSS at 5 s <= 200 MB, peak <= 300 MB, first frame <= 1.5 x and category screen
# <= 2.5 x sgt-fifteen's window mapped, no frame over 33 ms in either stretch.
#
# Needs: dotnet, Xvfb, xdotool, python3, sgt-puzzles, gnome-taquin.
# Usage: bench/process/startup.sh [RUNS]. GAME=path/to/Tessaro measures that program (a published
# build: dotnet publish src/Tessaro -p:PublishProfile=linux-x64); by default the Release build is
# built and run through dotnet. OUT=dir keeps the raw files.
set -euo pipefail

RUNS=${1:-5}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
OUT=${OUT:-$(mktemp -d -t tessaro-startup.XXXXXX)}
mkdir -p "$OUT"
W=540
H=960

for tool in Xvfb xdotool python3 /usr/games/sgt-fifteen /usr/games/gnome-taquin; do
  command -v "$tool" >/dev/null || { echo "startup.sh: $tool is missing" >&2; exit 2; }
done

if [ -n "${GAME:-}" ]; then
  GAME_CMD=("$GAME")
else
  dotnet build "$ROOT/src/Tessaro" -c Release -nologo -v quiet >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log" >&2; exit 1; }
  GAME_CMD=(dotnet "$ROOT/src/Tessaro/bin/Release/net10.0/Tessaro.dll")
fi

XVFB_PID=""
APP_PID=""
cleanup() {
  [ -n "$APP_PID" ] && kill "$APP_PID" 2>/dev/null || true
  [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true
}
trap cleanup EXIT
. "$(dirname "$0")/xvfb.sh"
start_xvfb startup.sh

now() { date +%s.%N; }
ms_since() { python3 -c "import sys; print(round((float(sys.argv[2]) - float(sys.argv[1])) * 1000))" "$1" "$2"; }
sleep_until() { python3 -c "import time,sys; d=float(sys.argv[1])-time.time(); time.sleep(d) if d>0 else None" "$1"; }
kb() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/status"; }

find_window() {
  for _ in $(seq 2000); do
    local w
    w=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -1 || true)
    [ -n "$w" ] && { echo "$w"; return 0; }
    sleep 0.005
  done
  return 1
}

# Canvas (1080 x 1920, origin at the centre, y up) to window pixels at half scale.
click() {
  local x y
  read -r x y < <(python3 -c "import sys; x, y = map(float, sys.argv[1:]); print(round(270 + x / 2), round(480 - y / 2))" "$1" "$2")
  xdotool mousemove --window "$WIN" "$x" "$y"; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1
}
BACK=(-438 850)
category() { python3 -c "import sys; i = int(sys.argv[1]); print(((i % 3) - 1) * 338, 150 - (i // 3) * 338)" "$1"; }
# The first column's second picture of "all": a photo, so the board reads a full picture.
PICTURE=(-230 -390)
BOARD_5=(0 -480)

game_run() {
  local run=$1 log="$OUT/tessaro-$run.log" frames="$OUT/frames-$run.csv" data="$OUT/data-$run"
  rm -rf "$data"; mkdir -p "$data"
  printf '{"width": %d, "height": %d}\n' "$W" "$H" >"$data/window.json"
  local t0; t0=$(now)
  TESSARO_FRAME_STATS="$frames" "${GAME_CMD[@]}" --seed 1 --verbose --data-dir "$data" >"$log" 2>&1 &
  APP_PID=$!
  WIN=$(find_window "$APP_PID")
  local t_win; t_win=$(now)
  for _ in $(seq 3000); do grep -q "category screen shown" "$log" && break; sleep 0.005; done
  local t_cat; t_cat=$(now)
  sleep_until "$(python3 -c "print($t0 + 5)")"
  local rss; rss=$(kb "$APP_PID" VmRSS)
  for i in $(seq 0 8); do
    # shellcheck disable=SC2046
    click $(category "$i"); sleep 1.2
    click "${BACK[@]}"; sleep 0.8
  done
  # shellcheck disable=SC2046
  click $(category 0); sleep 1
  click "${PICTURE[@]}"; sleep 1
  local t_board; t_board=$(now)
  click "${BOARD_5[@]}"; sleep 4
  local peak; peak=$(kb "$APP_PID" VmHWM)
  kill -TERM "$APP_PID"; wait "$APP_PID" || true
  APP_PID=""
  local first; first=$(sed -n 's/.*first frame presented after \([0-9]*\) ms.*/\1/p' "$log" | head -1)
  read -r worst_start worst_board < <(python3 - "$frames" "$first" "$(python3 -c "print($t_cat - $t0)")" "$(python3 -c "print($t_board - $t0)")" <<'PY'
import csv, sys
# Each row is a presented frame stamped when it was presented: the time from the tick before it
# to its own tick's start (frame_ms), whether it came back-to-back with that tick (continuous),
# and its own work from its tick's start to its present (work_ms). A frame is long when its own
# work is, or when it followed the tick before without a rest and the gap is: the gap before a
# frame woken from a rest is only the rest. The second row is the first frame's own work, which
# the first-frame figure already counts; from the third on, the frames after it.
rows = []
for r in csv.DictReader(open(sys.argv[1])):
    gap = float(r["frame_ms"]) if r.get("continuous", "1") == "1" else 0.0
    rows.append((float(r["t_s"]), max(gap, float(r.get("work_ms") or 0))))
first, cat, board = float(sys.argv[2] or 0) / 1000, float(sys.argv[3]), float(sys.argv[4])
start = [ms for t, ms in rows[2:] if t <= cat + 0.05]
game = [ms for t, ms in rows if board <= t <= board + 1.0]
f = lambda v: f"{max(v):.1f}" if v else "-"
print(f(start), f(game))
PY
)
  printf 'tessaro\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$run" "$(ms_since "$t0" "$t_win")" "$first" "$(ms_since "$t0" "$t_cat")" "$rss" "$peak" "$worst_start" "$worst_board"
}

yardstick_run() {
  local name=$1 run=$2; shift 2
  local t0; t0=$(now)
  "$@" >"$OUT/$name-$run.log" 2>&1 &
  APP_PID=$!
  WIN=$(find_window "$APP_PID")
  local t_win; t_win=$(now)
  xdotool windowsize "$WIN" "$W" "$H" || true
  sleep_until "$(python3 -c "print($t0 + 5)")"
  local rss; rss=$(kb "$APP_PID" VmRSS)
  xdotool windowfocus --sync "$WIN" 2>/dev/null || true
  for _ in $(seq 10); do xdotool key Left; sleep 0.2; xdotool key Right; sleep 0.2; done
  local peak; peak=$(kb "$APP_PID" VmHWM)
  kill -TERM "$APP_PID"; wait "$APP_PID" || true
  APP_PID=""
  printf '%s\t%s\t%s\t-\t-\t%s\t%s\t-\t-\n' "$name" "$run" "$(ms_since "$t0" "$t_win")" "$rss" "$peak"
}

RESULTS="$OUT/results.tsv"
printf 'program\trun\twindow_ms\tfirst_frame_ms\tcategory_ms\trss5s_kb\tpeak_kb\tworst_start_frame_ms\tworst_board_frame_ms\n' >"$RESULTS"
for run in $(seq "$RUNS"); do
  game_run "$run" >>"$RESULTS"
  yardstick_run sgt-fifteen "$run" /usr/games/sgt-fifteen >>"$RESULTS"
  HOME="$OUT/home-$run" yardstick_run gnome-taquin "$run" /usr/games/gnome-taquin >>"$RESULTS"
  echo "startup.sh: run $run of $RUNS done" >&2
done

python3 - "$RESULTS" <<'PY'
import csv, statistics, sys
rows = list(csv.DictReader(open(sys.argv[1]), delimiter="\t"))
cols = ["window_ms", "first_frame_ms", "category_ms", "rss5s_kb", "peak_kb", "worst_start_frame_ms", "worst_board_frame_ms"]
med = {}
for prog in dict.fromkeys(r["program"] for r in rows):
    med[prog] = {}
    for c in cols:
        vals = [float(r[c]) for r in rows if r["program"] == prog and r[c] not in ("", "-")]
        med[prog][c] = statistics.median(vals) if vals else None
fmt = lambda v: "-" if v is None else f"{v:.1f}".rstrip("0").rstrip(".")
print("medians of", len(rows) // max(1, len(med)), "runs")
print("\t".join(["program"] + cols))
for prog, m in med.items():
    print("\t".join([prog] + [fmt(m[c]) for c in cols]))
t, s = med["tessaro"], med.get("sgt-fifteen", {})
base = s.get("window_ms")
print()
checks = [
    ("RSS 5 s after start <= 200 MB", t["rss5s_kb"], lambda v: v / 1024 <= 200, lambda v: f"{v / 1024:.0f} MB"),
    ("peak RSS <= 300 MB", t["peak_kb"], lambda v: v / 1024 <= 300, lambda v: f"{v / 1024:.0f} MB"),
    ("first frame <= 1.5 x sgt-fifteen's window", t["first_frame_ms"], lambda v: base and v <= 1.5 * base, lambda v: f"{v / base:.2f} x" if base else "-"),
    ("category screen <= 2.5 x sgt-fifteen's window", t["category_ms"], lambda v: base and v <= 2.5 * base, lambda v: f"{v / base:.2f} x" if base else "-"),
    ("no frame > 33 ms up to the category screen", t["worst_start_frame_ms"], lambda v: v <= 33, lambda v: f"{v:.1f} ms"),
    ("no frame > 33 ms while a board starts", t["worst_board_frame_ms"], lambda v: v <= 33, lambda v: f"{v:.1f} ms"),
]
for name, v, ok, show in checks:
    print(f"{'-' if v is None else ('met' if ok(v) else 'MISSED'):7} {name}: {'-' if v is None else show(v)}")
PY
