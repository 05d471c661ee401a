# Sourced by the scripts that drive the real window (the checks here, and bench/): installs what
# they lack, opens an X display, and stops by its PID every process put in ci_pids, whatever
# ends the script. It sets the EXIT trap; a script that needs more at exit calls ci_stop from its own.

ci_pids=()
ci_stop() {
  local pid
  for pid in "${ci_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${ci_pids[@]}"; do wait "$pid" 2>/dev/null || true; done
}
trap ci_stop EXIT

# ci_need LABEL COMMAND=PACKAGE... PACKAGE...: installs with apt-get the package of each command
# that is not on PATH, and each package named bare; LABEL starts the line that says it could not.
ci_need() {
  local label=$1 item need=()
  shift
  for item in "$@"; do
    case $item in
      *=*) command -v "${item%%=*}" >/dev/null 2>&1 || need+=("${item#*=}") ;;
      *) need+=("$item") ;;
    esac
  done
  [ ${#need[@]} -eq 0 ] && return 0
  (apt-get update -qq && apt-get install -y -qq "${need[@]}" >/dev/null) || { echo "$label: cannot install ${need[*]}"; exit 1; }
}

# ci_display LABEL [DISPLAY] [SCREEN]: sets display to DISPLAY when a server is open there; else
# starts an Xvfb on it (on a free display when none is given) with a screen of SCREEN (default
# 1280x1024x24), installing xvfb when missing, and waits until that server takes connections.
ci_display() {
  local label=$1 ready number
  display=${2:-}
  number=${display#:}
  [ -n "$display" ] && [ -S "/tmp/.X11-unix/X${number%%.*}" ] && return 0
  ci_need "$label" Xvfb=xvfb
  ready=$(mktemp)
  # -displayfd: Xvfb writes its display number there once it is ready (picking a free one when
  # none is named).
  Xvfb ${display:+"$display"} -displayfd 3 -screen 0 "${3:-1280x1024x24}" -nolisten tcp 3>"$ready" >/dev/null 2>&1 &
  ci_pids+=($!)
  for _ in $(seq 1 100); do
    [ -s "$ready" ] && break
    kill -0 "${ci_pids[-1]}" 2>/dev/null || break
    sleep 0.1
  done
  [ -s "$ready" ] || { rm -f "$ready"; echo "$label: Xvfb did not start${display:+ on $display}"; exit 1; }
  display=:$(head -n 1 "$ready")
  rm -f "$ready"
}

# ci_wait_for FILE PID: waits up to a minute for FILE to be written while process PID runs.
ci_wait_for() {
  for _ in $(seq 1 600); do
    [ -s "$1" ] && { sleep 0.2; return 0; }
    kill -0 "$2" 2>/dev/null || return 1
    sleep 0.1
  done
  return 1
}

# ci_button DUMP HANDLER: where the button whose click handler is HANDLER stands in the game's
# state dump DUMP, as "x y" in window pixels; fails when the dump has none.
ci_button() {
  python3 -c "
import json, sys
b = [b for b in json.load(open(sys.argv[1]))['buttons'] if b['handler'] == sys.argv[2]]
print(int(b[0]['x']), int(b[0]['y']))" "$1" "$2" 2>/dev/null
}
