# Sourced by the measuring scripts: starts a private Xvfb and exports DISPLAY for it.
#   start_xvfb NAME   (needs OUT for its log; sets XVFB_PID; the caller's trap stops it with SIGTERM)
# A high display number picked at random: low ones are what other X servers on a shared machine take.
start_xvfb() {
  XVFB_PID=""
  for _ in $(seq 50); do
    n=$(( RANDOM % 800 + 100 ))
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp 2>"$OUT/xvfb.log" &
    XVFB_PID=$!
    for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; kill -0 "$XVFB_PID" 2>/dev/null || break; sleep 0.1; done
    if kill -0 "$XVFB_PID" 2>/dev/null && [ -e "/tmp/.X11-unix/X$n" ]; then break; fi
    XVFB_PID=""
  done
  [ -n "$XVFB_PID" ] || { echo "$1: Xvfb did not start" >&2; exit 1; }
  export DISPLAY=":$n"
  export WAYLAND_DISPLAY=
  echo "$1: Xvfb on $DISPLAY, raw files in $OUT" >&2
}
