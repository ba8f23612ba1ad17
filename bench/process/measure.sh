#!/usr/bin/env bash
# Whole-process measurements of the built game in a 540 x 960 window under Xvfb, beside two
# yardsticks run the same way in the same X server: Debian's sgt-fifteen (package sgt-puzzles)
# and gnome-taquin. Each program runs RUNS times (default 3); medians are reported.
#
# Per run: start-up (game: its own "first frame presented" log line, measured from process start;
# every program: time until its window is mapped), RSS 5 s after start, CPU over 10 s idle, CPU
# over 10 s of tile glides, and for the game the worst frame time during the glides
# (TESSARO_FRAME_STATS writes every frame's duration to a CSV file).
#
# Glides: the game is driven with real clicks (xdotool) on the tile beside the gap and back, one
# every 0.4 s, on the 3 x 3 board of seed 1; the yardsticks, whose boards are shuffled at random,
# with Left/Right arrow keys alternately, which moves a tile to and fro whatever the shuffle.
#
# Needs: dotnet, Xvfb, xdotool, python3, sgt-puzzles, gnome-taquin (apt-get install xvfb xdotool
# sgt-puzzles gnome-taquin). Usage: bench/process/measure.sh [RUNS]; OUT=dir keeps the raw files;
# SKIP_BUILD=1 measures the Release build already there.
set -euo pipefail

RUNS=${1:-3}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
OUT=${OUT:-$(mktemp -d -t tessaro-measure.XXXXXX)}
mkdir -p "$OUT"
DLL="$ROOT/src/Tessaro/bin/Release/net10.0/Tessaro.dll"
IDLE_S=10
GLIDE_S=10
GLIDE_STEP=0.4
W=540
H=960

for tool in Xvfb xdotool python3 /usr/games/sgt-fifteen /usr/games/gnome-taquin; do
  command -v "$tool" >/dev/null || { echo "measure.sh: $tool is missing" >&2; exit 2; }
done

if [ "${SKIP_BUILD:-0}" != 1 ]; then
  dotnet build "$ROOT/src/Tessaro" -c Release -nologo -v quiet >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log" >&2; echo "measure.sh: the build failed" >&2; exit 1; }
fi
[ -f "$DLL" ] || { echo "measure.sh: no build at $DLL" >&2; exit 1; }

# An X server of our own, on a display number it chooses; only this PID is ever ended.
XVFB_PID=""
APP_PID=""
cleanup() {
  [ -n "$APP_PID" ] && kill "$APP_PID" 2>/dev/null || true
  [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true
}
trap cleanup EXIT
# A high display number picked at random: low ones are what other X servers on a shared machine take.
for _ in $(seq 50); do
  n=$(( RANDOM % 800 + 100 ))
  [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp 2>"$OUT/xvfb.log" &
  XVFB_PID=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; kill -0 "$XVFB_PID" 2>/dev/null || break; sleep 0.1; done
  if kill -0 "$XVFB_PID" 2>/dev/null && [ -e "/tmp/.X11-unix/X$n" ]; then break; fi
  XVFB_PID=""
done
[ -n "$XVFB_PID" ] || { echo "measure.sh: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$n"
export WAYLAND_DISPLAY=
echo "measure.sh: Xvfb on $DISPLAY, raw files in $OUT" >&2

now() { date +%s.%N; }
ticks() { awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$1/stat"; }   # utime + stime, in clock ticks
HZ=$(getconf CLK_TCK)
cpu_pct() { python3 -c "print(f'{100 * ($2 - $1) / $HZ / ($4 - $3):.2f}')" "$@"; }
sleep_until() { python3 -c "import time,sys; d=float(sys.argv[1])-time.time(); time.sleep(d) if d>0 else None" "$1"; }

find_window() {   # waits for the PID's visible window; prints its id
  for _ in $(seq 1000); do
    local w
    w=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -1 || true)
    [ -n "$w" ] && { echo "$w"; return 0; }
    sleep 0.01
  done
  return 1
}

# The game's 3 x 3 board of seed 1: the gap is the top-middle cell and the tile below it slides
# up into it and back. Cell centres follow the scene's field constants and the canvas letterbox.
FIELD_SRC="$ROOT/src/Tessaro.Game/Scenes/GameSceneBuilder.Field.cs"
FIELD_SIZE=$(sed -n 's/.*const float FieldSize = \([0-9.-]*\);.*/\1/p' "$FIELD_SRC")
FIELD_Y=$(sed -n 's/.*const float FieldY = \([0-9.-]*\);.*/\1/p' "$FIELD_SRC")
read -r GAP_X GAP_Y TILE_X TILE_Y < <(python3 - "$W" "$H" "$FIELD_SIZE" "$FIELD_Y" <<'PY'
import sys
w, h, size, fy = map(float, sys.argv[1:])
s = min(w / 1080, h / 1920)
ox, oy = (w - 1080 * s) / 2, (h - 1920 * s) / 2
cell = size / 3
px = lambda x, y: (round(ox + (x + 540) * s), round(oy + (960 - y) * s))
gap = px(0, fy + size / 2 - cell / 2)
tile = px(0, fy)
print(*gap, *tile)
PY
)
game_glides() {
  local end=$1 i=0
  while python3 -c "import time,sys; sys.exit(0 if time.time() < float(sys.argv[1]) else 1)" "$end"; do
    if (( i % 2 == 0 )); then xdotool mousemove --window "$WIN" "$TILE_X" "$TILE_Y"; else xdotool mousemove --window "$WIN" "$GAP_X" "$GAP_Y"; fi
    xdotool mousedown 1; sleep 0.05; xdotool mouseup 1
    i=$((i + 1)); sleep "$GLIDE_STEP"
  done
}

key_glides() {
  local end=$1 i=0
  xdotool windowfocus --sync "$WIN" 2>/dev/null || true
  while python3 -c "import time,sys; sys.exit(0 if time.time() < float(sys.argv[1]) else 1)" "$end"; do
    if (( i % 2 == 0 )); then xdotool key Left; else xdotool key Right; fi
    i=$((i + 1)); sleep "$GLIDE_STEP"
  done
}

# measure_one NAME RUN GLIDER COMMAND...: prints one TSV line.
measure_one() {
  local name=$1 run=$2 glider=$3; shift 3
  local log="$OUT/$name-$run.log"
  local t0; t0=$(now)
  "$@" >"$log" 2>&1 &
  APP_PID=$!
  WIN=$(find_window "$APP_PID")
  local t_win; t_win=$(now)
  if [ "$name" != tessaro ]; then xdotool windowsize "$WIN" "$W" "$H"; fi
  sleep_until "$(python3 -c "print($t0 + 5)")"
  local rss; rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$APP_PID/status")

  local i0 c0 i1 c1 g0 d0 g1 d1 x0 x1
  i0=$(now); c0=$(ticks "$APP_PID")
  sleep "$IDLE_S"
  i1=$(now); c1=$(ticks "$APP_PID")

  g0=$(now); d0=$(ticks "$APP_PID"); x0=$(ticks "$XVFB_PID")
  "$glider" "$(python3 -c "print($g0 + $GLIDE_S)")"
  g1=$(now); d1=$(ticks "$APP_PID"); x1=$(ticks "$XVFB_PID")

  kill -TERM "$APP_PID"
  local code=0; wait "$APP_PID" || code=$?
  APP_PID=""

  local first="" worst=""
  if [ "$name" = tessaro ]; then
    first=$(sed -n 's/.*SdlHost: first frame presented after \([0-9]*\) ms.*/\1/p' "$log" | head -1)
    worst=$(python3 - "$OUT/frames-$run.csv" "$(python3 -c "print($g0 - $t0)")" "$(python3 -c "print($g1 - $t0)")" <<'PY'
import csv, sys
path, a, b = sys.argv[1], float(sys.argv[2]), float(sys.argv[3])
rows = [r for r in csv.DictReader(open(path)) if a <= float(r["t_s"]) <= b]
print(f'{max(float(r["frame_ms"]) for r in rows):.2f}' if rows else "")
PY
)
  fi
  printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$name" "$run" \
    "$(python3 -c "print(round(($t_win - $t0) * 1000))")" "$first" "$rss" \
    "$(cpu_pct "$c0" "$c1" "$i0" "$i1")" "$(cpu_pct "$d0" "$d1" "$g0" "$g1")" "$(cpu_pct "$x0" "$x1" "$g0" "$g1")" "$worst" "$code"
}

RESULTS="$OUT/results.tsv"
printf 'program\trun\twindow_ms\tfirst_frame_ms\trss_kb\tidle_cpu_pct\tglide_cpu_pct\txvfb_glide_cpu_pct\tworst_glide_frame_ms\texit\n' >"$RESULTS"
for run in $(seq "$RUNS"); do
  data="$OUT/data-$run"; rm -rf "$data"; mkdir -p "$data"
  printf '{"width": %d, "height": %d}\n' "$W" "$H" >"$data/window.json"
  TESSARO_FRAME_STATS="$OUT/frames-$run.csv" measure_one tessaro "$run" game_glides \
    dotnet "$DLL" --board 3 --seed 1 --data-dir "$data" >>"$RESULTS"
  measure_one sgt-fifteen "$run" key_glides /usr/games/sgt-fifteen >>"$RESULTS"
  HOME="$OUT/home-$run" measure_one gnome-taquin "$run" key_glides /usr/games/gnome-taquin >>"$RESULTS"
  echo "measure.sh: run $run of $RUNS done" >&2
done

python3 - "$RESULTS" <<'PY'
import csv, statistics, sys
rows = list(csv.DictReader(open(sys.argv[1]), delimiter="\t"))
cols = ["window_ms", "first_frame_ms", "rss_kb", "idle_cpu_pct", "glide_cpu_pct", "xvfb_glide_cpu_pct", "worst_glide_frame_ms"]
med = {}
for prog in dict.fromkeys(r["program"] for r in rows):
    med[prog] = {}
    for c in cols:
        vals = [float(r[c]) for r in rows if r["program"] == prog and r[c] != ""]
        med[prog][c] = statistics.median(vals) if vals else None
fmt = lambda v: "-" if v is None else f"{v:.2f}".rstrip("0").rstrip(".")
print("medians of", len(rows) // max(1, len(med)), "runs")
print("\t".join(["program"] + cols))
for prog, m in med.items():
    print("\t".join([prog] + [fmt(m[c]) for c in cols]))
print()
print("ratios tessaro / yardstick")
for prog in [p for p in med if p != "tessaro"]:
    parts = []
    for c in ["window_ms", "rss_kb", "idle_cpu_pct", "glide_cpu_pct"]:
        a, b = med["tessaro"][c], med[prog][c]
        parts.append(f"{c} {a / b:.2f}" if a is not None and b else f"{c} -")
    print(prog + ": " + ", ".join(parts))
print()
print("exit codes:", ", ".join(sorted({r["program"] + "=" + r["exit"] for r in rows})))
PY
