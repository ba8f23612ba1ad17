#!/usr/bin/env bash
# Whole-process measurements of the built game under Xvfb (Mesa llvmpipe), beside two yardsticks
# run the same way in the same X server: Debian's sgt-fifteen (package sgt-puzzles) and
# gnome-taquin. RUNS interleaved runs (default 5) at each window size (461 x 819, the first-start
# size on a 1024-pixel-high screen, and 540 x 960); medians are reported.
#
# Per run and size:
#   game, category screen: start-up (its own "first frame presented" log line; every program:
#     time until its window is mapped), RSS 5 s after start, CPU over 10 s idle, frames drawn in
#     those 10 s, then CPU over 10 s with the keyboard focus taken by another X client;
#   game, in a 3 x 3 game of seed 1 (timer running): CPU and frames over 10 s idle, then 25 tile
#     slides in 10 s (real clicks on the tile beside the gap and back, one every 0.4 s): CPU,
#     Xvfb's CPU, and the gaps between back-to-back frames (TESSARO_FRAME_STATS CSV): p99 and rate;
#   yardsticks: the same idle, unfocused and slide stretches; sgt-fifteen with Left/Right arrow
#     keys alternately (a tile to and fro whatever the shuffle), gnome-taquin with clicks on a tile
#     beside its gap and back. gnome-taquin runs in a session bus of its own (dbus-run-session):
#     without one it keeps retrying to reach one.
#
# Needs: dotnet, Xvfb, xdotool, xev (x11-utils), dbus-run-session (dbus), ImageMagick, python3,
# sgt-puzzles, gnome-taquin. Usage: bench/process/measure.sh [RUNS]; OUT=dir keeps the raw files; SKIP_BUILD=1
# measures the Release build already there; GAME=path/to/Tessaro measures that program instead (the published
# build players get: dotnet publish src/Tessaro -p:PublishProfile=linux-x64); SIZES="540x960" measures one size; GAME_ENV="LP_NUM_THREADS=4"
# passes variables to the game only.
set -euo pipefail

RUNS=${1:-5}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
OUT=${OUT:-$(mktemp -d -t tessaro-measure.XXXXXX)}
mkdir -p "$OUT"
DLL="$ROOT/src/Tessaro/bin/Release/net10.0/Tessaro.dll"
SIZES=${SIZES:-"461x819 540x960"}
GAME_ENV=${GAME_ENV:-}
SPAN_S=10
GLIDE_STEP=0.4
SETTLE_S=5

for tool in Xvfb xdotool xev dbus-run-session import convert identify python3 /usr/games/sgt-fifteen /usr/games/gnome-taquin; do
  command -v "$tool" >/dev/null || { echo "measure.sh: $tool is missing" >&2; exit 2; }
done

if [ -n "${GAME:-}" ]; then
  [ -x "$GAME" ] || { echo "measure.sh: $GAME is not a program" >&2; exit 1; }
  GAME_CMD=("$GAME")
else
  if [ "${SKIP_BUILD:-0}" != 1 ]; then
    dotnet build "$ROOT/src/Tessaro" -c Release -nologo -v quiet >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log" >&2; echo "measure.sh: the build failed" >&2; exit 1; }
  fi
  [ -f "$DLL" ] || { echo "measure.sh: no build at $DLL" >&2; exit 1; }
  GAME_CMD=(dotnet "$DLL")
fi

# An X server of our own, on a display number it chooses; only PIDs started here are ever ended.
XVFB_PID=""
APP_PID=""
XEV_PID=""
cleanup() {
  [ -n "$APP_PID" ] && kill "$APP_PID" 2>/dev/null || true
  [ -n "$XEV_PID" ] && kill "$XEV_PID" 2>/dev/null || true
  [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true
}
trap cleanup EXIT
. "$(dirname "$0")/xvfb.sh"
start_xvfb measure.sh

# The client that takes the keyboard focus from the program measured (no window manager here).
xev -geometry 40x40+1230+980 -name measure-focus-taker >/dev/null 2>&1 &
XEV_PID=$!
FOCUS_TAKER=""
for _ in $(seq 200); do
  FOCUS_TAKER=$(xdotool search --name '^measure-focus-taker$' 2>/dev/null | head -1 || true)
  [ -n "$FOCUS_TAKER" ] && break
  sleep 0.05
done
[ -n "$FOCUS_TAKER" ] || { echo "measure.sh: the focus-taking window did not appear" >&2; exit 1; }

now() { date +%s.%N; }
ticks() { awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$1/stat"; }   # utime + stime, in clock ticks
HZ=$(getconf CLK_TCK)
cpu_pct() { python3 -c "print(f'{100 * ($2 - $1) / $HZ / ($4 - $3):.2f}')" "$@"; }
sleep_until() { python3 -c "import time,sys; d=float(sys.argv[1])-time.time(); time.sleep(d) if d>0 else None" "$1"; }
plus() { python3 -c "print($1 + $2)"; }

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
cells_for() {   # W H -> GAP_X GAP_Y TILE_X TILE_Y
  python3 - "$1" "$2" "$FIELD_SIZE" "$FIELD_Y" <<'PY'
import sys
w, h, size, fy = map(float, sys.argv[1:])
s = min(w / 1080, h / 1920)
ox, oy = (w - 1080 * s) / 2, (h - 1920 * s) / 2
cell = size / 3
px = lambda x, y: (round(ox + (x + 540) * s), round(oy + (960 - y) * s))
print(*px(0, fy + size / 2 - cell / 2), *px(0, fy))
PY
}

still_before() { python3 -c "import time,sys; sys.exit(0 if time.time() < float(sys.argv[1]) else 1)" "$1"; }

game_glides() {
  local end=$1 i=0
  while still_before "$end"; do
    if (( i % 2 == 0 )); then xdotool mousemove --window "$WIN" "$TILE_X" "$TILE_Y"; else xdotool mousemove --window "$WIN" "$GAP_X" "$GAP_Y"; fi
    xdotool mousedown 1; sleep 0.05; xdotool mouseup 1
    i=$((i + 1)); sleep "$GLIDE_STEP"
  done
}

key_glides() {
  local end=$1 i=0
  xdotool windowfocus --sync "$WIN" 2>/dev/null || true
  while still_before "$end"; do
    if (( i % 2 == 0 )); then xdotool key Left; else xdotool key Right; fi
    i=$((i + 1)); sleep "$GLIDE_STEP"
  done
}

# gnome-taquin ignores the arrow keys under a bare X server, so it is played with clicks: the gap
# is found on a screenshot (its one flat grey cell) and a tile beside it is clicked, then the
# gap's old place, which moves the same tile back.
taquin_cells() {
  local shot="$OUT/taquin-shot.png"
  import -window "$WIN" "$shot"
  read -r sw sh < <(identify -format '%w %h\n' "$shot")
  convert "$shot" -depth 8 rgb:- | python3 -c '
import sys, statistics
w, h = int(sys.argv[1]), int(sys.argv[2])
px = sys.stdin.buffer.read()
at = lambda x, y: px[(y * w + x) * 3:(y * w + x) * 3 + 3]
G = bytes((204, 204, 204))
g = lambda x, y: 0 <= x < w and 0 <= y < h and at(x, y) == G
# Inside the flat cell, not on the thin grey lines between tiles: grey 10 px away all round.
grey = [(x, y) for y in range(0, h, 2) for x in range(0, w, 2) if g(x, y) and g(x + 10, y) and g(x - 10, y) and g(x, y + 10) and g(x, y - 10)]
# A photo may hold a few such pixels too: the cell is the median point, its side from the count.
cx, cy = int(statistics.median(p[0] for p in grey)), int(statistics.median(p[1] for p in grey))
cw = ch = int(2 * len(grey) ** 0.5) + 20
def busy(x, y):
    if not (cw // 2 <= x < w - cw // 2 and ch // 2 <= y < h - ch // 2):
        return False
    vals = [at(x + dx, y + dy)[1] for dx in range(-cw // 3, cw // 3, 3) for dy in range(-ch // 3, ch // 3, 3)]
    return statistics.pstdev(vals) > 8
for nx, ny in ((cx + cw, cy), (cx - cw, cy), (cx, cy + ch), (cx, cy - ch)):
    if busy(nx, ny):
        print(cx, cy, nx, ny)
        break
' "$sw" "$sh"
}

click_glides() {
  local end=$1 i=0 gx gy nx ny
  read -r gx gy nx ny < <(taquin_cells)
  while still_before "$end"; do
    if (( i % 2 == 0 )); then xdotool mousemove --window "$WIN" "$nx" "$ny"; else xdotool mousemove --window "$WIN" "$gx" "$gy"; fi
    xdotool mousedown 1; sleep 0.05; xdotool mouseup 1
    i=$((i + 1)); sleep "$GLIDE_STEP"
  done
}

focus_away() { xdotool windowfocus --sync "$FOCUS_TAKER"; }
focus_back() { xdotool windowfocus --sync "$WIN" 2>/dev/null || true; }

# span NAME: measures CPU of APP_PID over SPAN_S seconds; sets S_<NAME>_CPU, S_<NAME>_FROM, S_<NAME>_TO (seconds since launch).
span() {
  local t0 c0 t1 c1
  t0=$(now); c0=$(ticks "$APP_PID")
  sleep "$SPAN_S"
  t1=$(now); c1=$(ticks "$APP_PID")
  printf -v "S_$1_CPU" '%s' "$(cpu_pct "$c0" "$c1" "$t0" "$t1")"
  printf -v "S_$1_FROM" '%s' "$(python3 -c "print($t0 - $LAUNCHED)")"
  printf -v "S_$1_TO" '%s' "$(python3 -c "print($t1 - $LAUNCHED)")"
}

glide_span() {   # GLIDER: like span, over the glides, with Xvfb's CPU too
  local t0 c0 x0 t1 c1 x1
  t0=$(now); c0=$(ticks "$APP_PID"); x0=$(ticks "$XVFB_PID")
  "$1" "$(plus "$t0" "$SPAN_S")"
  t1=$(now); c1=$(ticks "$APP_PID"); x1=$(ticks "$XVFB_PID")
  S_glide_CPU=$(cpu_pct "$c0" "$c1" "$t0" "$t1")
  S_xvfb_CPU=$(cpu_pct "$x0" "$x1" "$t0" "$t1")
  S_glide_FROM=$(python3 -c "print($t0 - $LAUNCHED)")
  S_glide_TO=$(python3 -c "print($t1 - $LAUNCHED)")
}

launch() {   # LOG COMMAND...: starts the program, waits for its window; sets APP_PID, WIN, WINDOW_MS
  LAUNCHED=$(now)
  "${@:2}" >"$1" 2>&1 &
  APP_PID=$!
  WIN=$(find_window "$APP_PID")
  WINDOW_MS=$(python3 -c "print(round(($(now) - $LAUNCHED) * 1000))")
}

launch_taquin() {   # LOG: gnome-taquin inside its own session bus; APP_PID is gnome-taquin's own
  LAUNCHED=$(now)
  local pidfile="$OUT/taquin.pid"; rm -f "$pidfile"
  HOME="$OUT/home-taquin" dbus-run-session -- sh -c 'echo $$ > "$0"; exec /usr/games/gnome-taquin' "$pidfile" >"$1" 2>&1 &
  BUS_PID=$!
  for _ in $(seq 500); do [ -s "$pidfile" ] && break; sleep 0.01; done
  APP_PID=$(cat "$pidfile")
  WIN=$(find_window "$APP_PID")
  WINDOW_MS=$(python3 -c "print(round(($(now) - $LAUNCHED) * 1000))")
}

stop_app() {
  kill -TERM "$APP_PID" 2>/dev/null || true
  local code=0; wait "${BUS_PID:-$APP_PID}" 2>/dev/null || code=$?
  APP_PID=""; BUS_PID=""
  EXIT=$code
}

frames_stats() {   # CSV FROM TO [continuous-only] -> "count p99_ms fps"
  python3 - "$@" <<'PY'
import csv, sys, os
path, a, b = sys.argv[1], float(sys.argv[2]), float(sys.argv[3])
if not os.path.exists(path):
    print("- - -"); sys.exit()
rows = [r for r in csv.DictReader(open(path)) if a <= float(r["t_s"]) <= b]
cont = sorted(float(r["frame_ms"]) for r in rows if r.get("continuous", "1") == "1")
p99 = f"{cont[min(len(cont) - 1, max(0, -(-99 * len(cont) // 100) - 1))]:.2f}" if cont else "-"
fps = f"{1000 * len(cont) / sum(cont):.1f}" if cont else "-"
print(len(rows), p99, fps)
PY
}

RESULTS="$OUT/results.tsv"
COLS="program size run window_ms first_frame_ms rss_kb idle_cpu_pct idle_frames game_cpu_pct game_frames unfocused_cpu_pct unfocused_frames glide_cpu_pct xvfb_glide_cpu_pct glide_gap_p99_ms glide_fps exit"
echo "$COLS" | tr ' ' '\t' >"$RESULTS"
row() { local out=""; for c in $COLS; do out+="${R[$c]:--}"$'\t'; done; printf '%s\n' "${out%$'\t'}" >>"$RESULTS"; }

declare -A R
for run in $(seq "$RUNS"); do
  for size in $SIZES; do
    W=${size%x*}; H=${size#*x}
    read -r GAP_X GAP_Y TILE_X TILE_Y < <(cells_for "$W" "$H")

    # The game: category screen, then unfocused.
    R=([program]=tessaro [size]="$size" [run]="$run")
    data="$OUT/data-$size-$run-menu"; rm -rf "$data"; mkdir -p "$data"
    printf '{"width": %d, "height": %d}\n' "$W" "$H" >"$data/window.json"
    csv="$OUT/frames-$size-$run-menu.csv"
    launch "$OUT/tessaro-$size-$run-menu.log" env TESSARO_FRAME_STATS="$csv" $GAME_ENV "${GAME_CMD[@]}" --verbose --data-dir "$data"
    R[window_ms]=$WINDOW_MS
    sleep_until "$(plus "$LAUNCHED" "$SETTLE_S")"
    R[rss_kb]=$(awk '/^VmRSS:/ { print $2 }' "/proc/$APP_PID/status")
    span idle
    focus_away; span unfocused; focus_back
    stop_app; R[exit]=$EXIT
    R[first_frame_ms]=$(sed -n 's/.*SdlHost: first frame presented after \([0-9]*\) ms.*/\1/p' "$OUT/tessaro-$size-$run-menu.log" | head -1)
    R[idle_cpu_pct]=$S_idle_CPU; R[unfocused_cpu_pct]=$S_unfocused_CPU
    read -r R[idle_frames] _ _ < <(frames_stats "$csv" "$S_idle_FROM" "$S_idle_TO")
    read -r R[unfocused_frames] _ _ < <(frames_stats "$csv" "$S_unfocused_FROM" "$S_unfocused_TO")

    # The game: a 3 x 3 game with its timer running, then the slides.
    data="$OUT/data-$size-$run-game"; rm -rf "$data"; mkdir -p "$data"
    printf '{"width": %d, "height": %d}\n' "$W" "$H" >"$data/window.json"
    csv="$OUT/frames-$size-$run-game.csv"
    launch "$OUT/tessaro-$size-$run-game.log" env TESSARO_FRAME_STATS="$csv" $GAME_ENV "${GAME_CMD[@]}" --verbose --board 3 --seed 1 --data-dir "$data"
    sleep_until "$(plus "$LAUNCHED" "$SETTLE_S")"
    span game
    glide_span game_glides
    stop_app
    R[game_cpu_pct]=$S_game_CPU; R[glide_cpu_pct]=$S_glide_CPU; R[xvfb_glide_cpu_pct]=$S_xvfb_CPU
    read -r R[game_frames] _ _ < <(frames_stats "$csv" "$S_game_FROM" "$S_game_TO")
    read -r _ R[glide_gap_p99_ms] R[glide_fps] < <(frames_stats "$csv" "$S_glide_FROM" "$S_glide_TO")
    row

    # The yardsticks: idle, unfocused, slides.
    for prog in sgt-fifteen gnome-taquin; do
      R=([program]=$prog [size]="$size" [run]="$run")
      if [ "$prog" = gnome-taquin ]; then launch_taquin "$OUT/$prog-$size-$run.log"; else launch "$OUT/$prog-$size-$run.log" /usr/games/sgt-fifteen; fi
      R[window_ms]=$WINDOW_MS
      xdotool windowsize "$WIN" "$W" "$H"
      sleep_until "$(plus "$LAUNCHED" "$SETTLE_S")"
      R[rss_kb]=$(awk '/^VmRSS:/ { print $2 }' "/proc/$APP_PID/status")
      span idle
      focus_away; span unfocused; focus_back
      if [ "$prog" = gnome-taquin ]; then glide_span click_glides; else glide_span key_glides; fi
      stop_app; R[exit]=$EXIT
      R[idle_cpu_pct]=$S_idle_CPU; R[unfocused_cpu_pct]=$S_unfocused_CPU; R[glide_cpu_pct]=$S_glide_CPU; R[xvfb_glide_cpu_pct]=$S_xvfb_CPU
      row
    done
    echo "measure.sh: run $run of $RUNS at $size done" >&2
  done
done

python3 - "$RESULTS" <<'PY'
import csv, statistics, sys
rows = list(csv.DictReader(open(sys.argv[1]), delimiter="\t"))
cols = ["window_ms", "first_frame_ms", "rss_kb", "idle_cpu_pct", "idle_frames", "game_cpu_pct", "game_frames",
        "unfocused_cpu_pct", "unfocused_frames", "glide_cpu_pct", "xvfb_glide_cpu_pct", "glide_gap_p99_ms", "glide_fps"]
fmt = lambda v: "-" if v is None else f"{v:.2f}".rstrip("0").rstrip(".")
def num(v):
    try:
        return float(v)
    except ValueError:
        return None
for size in dict.fromkeys(r["size"] for r in rows):
    med = {}
    for prog in dict.fromkeys(r["program"] for r in rows):
        sel = [r for r in rows if r["program"] == prog and r["size"] == size]
        med[prog] = {c: (statistics.median(v) if (v := [x for x in (num(r[c]) for r in sel) if x is not None]) else None) for c in cols}
        runs = len(sel)
    print(f"{size}: medians of {runs} runs")
    print("\t".join(["program"] + cols))
    for prog, m in med.items():
        print("\t".join([prog] + [fmt(m[c]) for c in cols]))
    t, g = med.get("tessaro", {}), med.get("gnome-taquin", {})
    ratio = (t.get("glide_cpu_pct") / g["glide_cpu_pct"]) if t.get("glide_cpu_pct") is not None and g.get("glide_cpu_pct") else None
    print(f"slides: tessaro / gnome-taquin CPU = {fmt(ratio)}")
    checks = [
        ("idle on the category screen <= 5 %", t.get("idle_cpu_pct"), 5),
        ("in a game, timer running <= 8 %", t.get("game_cpu_pct"), 8),
        ("unfocused <= 0.5 %", t.get("unfocused_cpu_pct"), 0.5),
        ("25 slides <= 5x gnome-taquin", ratio, 5),
        ("glide frame gap p99 <= 20 ms", t.get("glide_gap_p99_ms"), 20),
    ]
    for what, v, limit in checks:
        print(f"  {'met ' if v is not None and v <= limit else 'MISS'} {what}: {fmt(v)}")
    print()
print("exit codes:", ", ".join(sorted({r["program"] + "=" + r["exit"] for r in rows})))
PY
