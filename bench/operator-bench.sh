#!/usr/bin/env bash
# Runs the operator poll benchmark on SQLite and on a throwaway PostgreSQL (initdb in a temporary folder,
# stopped and removed at the end) at 500, 2,000 and 5,000 menu clients beside the plaintext endpoint.
# Usage: bench/operator-bench.sh [clients] [seconds per phase] [load factor]
set -euo pipefail
cd "$(dirname "$0")/.."
clients=${1:-500,2000,5000}
seconds=${2:-5}
load=${3:-4}
dotnet build bench/Ludo.Bench.Operator -c Release -v q -nologo >/dev/null
bench=(dotnet bench/Ludo.Bench.Operator/bin/Release/net10.0/Ludo.Bench.Operator.dll "$clients" "$seconds" "$load")

echo "== SQLite"
"${bench[@]}"

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
if [ -z "$bin" ]; then
  echo "== PostgreSQL skipped: no initdb under /usr/lib/postgresql/*/bin"
  exit 0
fi
folder=$(mktemp -d /tmp/ludo-bench-pg.XXXXXX)
as=()
if [ "$(id -u)" -eq 0 ]; then
  chown postgres:postgres "$folder"
  as=(runuser -u postgres --)
fi
stop() { "${as[@]}" "$bin/pg_ctl" -D "$folder/data" -m immediate -w stop >/dev/null 2>&1 || true; rm -rf "$folder"; }
trap stop EXIT
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
"${as[@]}" "$bin/initdb" -D "$folder/data" -U postgres --auth=trust -E UTF8 --no-sync >/dev/null
"${as[@]}" "$bin/pg_ctl" -D "$folder/data" -l "$folder/server.log" -w start \
  -o "-p $port -c listen_addresses=127.0.0.1 -c unix_socket_directories=$folder -c max_connections=300" >/dev/null
"${as[@]}" "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -qc "CREATE DATABASE ludo_bench" >/dev/null
echo "== PostgreSQL"
"${bench[@]}" "Host=127.0.0.1;Port=$port;Username=postgres;Database=ludo_bench"
