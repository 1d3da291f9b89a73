#!/usr/bin/env bash
# CPU of the desktop program under a virtual display: the login screen, the main menu and an
# autoplayed offline match, each sampled from /proc over a few seconds after it settles.
# Usage: bench/cpu-idle.sh [PROGRAM_DIR] [SECONDS]
#   PROGRAM_DIR  a built Ludo.Desktop folder (default: build this checkout in Release)
#   SECONDS      sampling time per screen (default 10)
# Prints one line per screen: the program's CPU and the display server's, in % of one core.
# KEEP=1 keeps the programs' logs in the scratch folder it names.
set -euo pipefail
cd "$(dirname "$0")/.."

dir=${1:-}
seconds=${2:-10}
if [ -z "$dir" ]; then
  dir=$(mktemp -d)/desktop
  dotnet build src/Ludo.Desktop -c Release -o "$dir" >/dev/null
fi
exe="$dir/Ludo.Desktop"
[ -x "$exe" ] || { echo "no program at $exe" >&2; exit 1; }

work=$(mktemp -d)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
hz=$(getconf CLK_TCK)
trap '[ -n "${KEEP:-}" ] || rm -rf "$work"' EXIT

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0; }

# start NAME ARGS...: runs the program on its own display with a fresh home; sets $game and $runner.
start() {
  local name=$1
  shift
  rm -f "$work/pid"
  HOME="$work/home" xvfb-run -a -s "-screen 0 1280x720x24" \
    sh -c 'echo $$ > "$0"; exec "$@"' "$work/pid" "$exe" --Ludo:Port="$port" --Ludo:DataFolder="$work/server" "$@" \
    >"$work/$name.log" 2>&1 &
  runner=$!
  for _ in $(seq 100); do
    [ -s "$work/pid" ] && break
    sleep 0.1
  done
  game=$(cat "$work/pid")
}

stop() {
  # The embedded server takes SIGTERM as a request to stop itself, not the window.
  kill -KILL "$game" 2>/dev/null || true
  wait "$runner" 2>/dev/null || true
}

# sample NAME SETTLE: waits SETTLE seconds, then measures the program and its display server.
sample() {
  local name=$1 settle=$2
  sleep "$settle"
  local display
  display=$(pgrep -P "$runner" Xvfb || true)
  local g0 x0 g1 x1
  g0=$(ticks "$game")
  x0=$([ -n "$display" ] && ticks "$display" || echo 0)
  sleep "$seconds"
  g1=$(ticks "$game")
  x1=$([ -n "$display" ] && ticks "$display" || echo 0)
  awk -v n="$name" -v g=$((g1 - g0)) -v x=$((x1 - x0)) -v hz="$hz" -v s="$seconds" \
    'BEGIN { printf "%-8s program %6.1f%%   display server %6.1f%%\n", n, 100 * g / hz / s, 100 * x / hz / s }'
}

mkdir -p "$work/home"
echo "CPU in % of one core over ${seconds} s ($(nproc) cores)"
[ -n "${KEEP:-}" ] && echo "logs in $work"

start login
sample login 10
stop

# A guest login from an unattended table run is remembered, so the next start opens the menu.
start table --table Classic,TwoPlayer,500
sleep 15
stop
start menu
sample menu 15
stop

start match --offline 4 --mode Master --autoplay
sample match 5
stop
