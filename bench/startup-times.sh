#!/usr/bin/env bash
# Start-up of the desktop program, from its own log lines: seconds from process start to the embedded
# server being ready and to the first frame of the game, beside an offline start (no server) as the
# baseline. Each run gets a free port and a scratch data folder. Needs xvfb-run.
# Usage: bench/startup-times.sh [runs]
set -euo pipefail
runs=${1:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build "$root/src/Ludo.Desktop" -c Release -o "$out/bin" >/dev/null
stamp() { grep -o "$1.*, [0-9.]* s after start" "$2" | grep -o '[0-9.]* s after' | cut -d' ' -f1 || true; }
printf '%-8s %4s %14s %14s %18s\n' start run "server ready" "first frame" "frame after ready"
for run in $(seq 1 "$runs"); do
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    HOME="$out/home$run" xvfb-run -a dotnet "$out/bin/Ludo.Desktop.dll" --screenshot "$out/online.png" --frames 3 \
        "--Ludo:Port=$port" "--Ludo:DataFolder=$out/data$run" >"$out/online.log" 2>&1 || true
    ready=$(stamp "Server started" "$out/online.log")
    grep -h "Server could not start\|Joined the server" "$out/online.log" >&2 || true
    frame=$(stamp "First frame of the game" "$out/online.log")
    gap=$(python3 -c "print(f'{float(\"$frame\") - float(\"$ready\"):.2f}')" 2>/dev/null || echo "?")
    printf '%-8s %4s %14s %14s %18s\n' server "$run" "${ready:-?}" "${frame:-?}" "$gap"
    HOME="$out/home$run" xvfb-run -a dotnet "$out/bin/Ludo.Desktop.dll" --offline 4 --screenshot "$out/offline.png" --frames 3 \
        >"$out/offline.log" 2>&1 || true
    printf '%-8s %4s %14s %14s %18s\n' offline "$run" - "$(stamp "First frame of the game" "$out/offline.log")" -
done
