#!/usr/bin/env bash
# The deployment of compose.yaml without containers: a PostgreSQL, a Redis and two server nodes on this
# machine's loopback, everything in one temporary folder that goes when the script ends. The nodes take
# their secrets from files, as in a container; their HTTP ports are chosen free at bind time.
#   deploy/run-local-cluster.sh           runs until Ctrl-C
#   deploy/run-local-cluster.sh --check   checks that the nodes are one deployment, then stops
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
check=false
[ "${1:-}" = "--check" ] && check=true

pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
for tool in "$pg_bin/initdb" "$(command -v redis-server || true)" "$(command -v curl || true)" "$(command -v python3 || true)"; do
  [ -x "$tool" ] || { echo "run-local-cluster: needs PostgreSQL, redis-server, curl and python3" >&2; exit 1; }
done
server="$root/src/Ludo.Server/bin/Release/net10.0/Ludo.Server.dll"
[ -f "$server" ] || dotnet build "$root/src/Ludo.Server" -c Release -v quiet >/dev/null

work=$(mktemp -d /tmp/ludo-cluster-XXXXXX)
chmod 755 "$work"
as_pg=()
[ "$(id -u)" -eq 0 ] && as_pg=(runuser -u postgres --)
pids=()
# Nodes stop one at a time, newest first, each given ten seconds to leave the cluster in order.
stop() {
  kill "$1" 2>/dev/null || return 0
  for _ in $(seq 1 50); do kill -0 "$1" 2>/dev/null || return 0; sleep 0.2; done
  kill -9 "$1" 2>/dev/null || true
}
cleanup() {
  for ((i = ${#pids[@]} - 1; i >= 0; i--)); do stop "${pids[i]}"; done
  [ -f "$work/pg/postmaster.pid" ] && "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/pg" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

pg_port=$(free_port)
mkdir -p "$work/pg"
echo local-cluster > "$work/pg-password"
[ ${#as_pg[@]} -gt 0 ] && chown postgres:postgres "$work/pg" "$work/pg-password"
"${as_pg[@]}" "$pg_bin/initdb" -D "$work/pg" -U ludo --auth=scram-sha-256 --pwfile="$work/pg-password" -E UTF8 >/dev/null
"${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/pg" -l "$work/pg/server.log" -w \
  -o "-p $pg_port -c listen_addresses=127.0.0.1 -c unix_socket_directories=$work/pg" start >/dev/null

redis_port=$(free_port)
redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no --dir "$work" >"$work/redis.log" 2>&1 &
pids+=($!)

# One file per secret, named like its setting: what compose mounts at /run/secrets.
mkdir -m 700 "$work/secrets"
printf 'Host=127.0.0.1;Port=%s;Database=postgres;Username=ludo;Password=local-cluster' "$pg_port" > "$work/secrets/Ludo__PostgresConnectionString"
for key in RealtimeTokenKey SocialTokenKey PushServerKey SecretHashKey AdminPassword; do
  head -c 32 /dev/urandom | base64 > "$work/secrets/Ludo__$key"
done

start_node() {
  local name=$1
  LUDO_SECRETS_DIR="$work/secrets" \
  Ludo__Port=0 Ludo__DataFolder="$work/$name" Ludo__Database=Postgres \
  Ludo__Cluster__Membership=Redis Ludo__Cluster__ConnectionString="127.0.0.1:$redis_port" \
  Ludo__Cluster__AdvertisedAddress=127.0.0.1 Ludo__Cluster__SiloPort=0 Ludo__Cluster__ClusterId=local \
    dotnet "$server" >"$work/$name.log" 2>&1 &
  pids+=($!)
}

node_address() {
  local name=$1
  for _ in $(seq 1 300); do
    address=$(grep -o 'Now listening on: http://[0-9.:]*' "$work/$name.log" | head -1 | cut -d' ' -f4)
    [ -n "$address" ] && { echo "$address"; return; }
    grep -q 'cannot start' "$work/$name.log" && break
    sleep 0.2
  done
  echo "run-local-cluster: node $name did not start:" >&2
  tail -5 "$work/$name.log" >&2
  exit 1
}

wait_ready() {
  for _ in $(seq 1 150); do
    [ "$(curl -s -o /dev/null -w '%{http_code}' "$1/health/ready")" = 200 ] && return
    sleep 0.2
  done
  echo "run-local-cluster: $1 did not become ready" >&2
  exit 1
}

start_node node-a
start_node node-b
a=$(node_address node-a)
b=$(node_address node-b)
wait_ready "$a"
wait_ready "$b"
echo "node-a $a, node-b $b (PostgreSQL 127.0.0.1:$pg_port, Redis 127.0.0.1:$redis_port)"

if $check; then
  install=$(python3 -c 'import uuid; print(uuid.uuid4())')
  login() { curl -sf -H 'Content-Type: application/json' -d "{\"titleId\":\"T1234\",\"customId\":\"$install\",\"createAccount\":true}" "$1/backend/login/custom-id"; }
  field() { python3 -c "import json,sys; print(json.load(sys.stdin)['$1'])"; }
  first=$(login "$a")
  second=$(login "$b")
  [ "$(field playerId <<<"$first")" = "$(field playerId <<<"$second")" ] || { echo "check failed: one install, two players" >&2; exit 1; }
  status=$(curl -s -o /dev/null -w '%{http_code}' -H "Authorization: Bearer $(field sessionTicket <<<"$first")" \
    -H 'Content-Type: application/json' -d '{"appId":"app"}' "$b/backend/realtime-token")
  [ "$status" = 200 ] || { echo "check failed: node-b refused node-a's ticket ($status)" >&2; exit 1; }
  echo "check passed: one player and one ticket on both nodes"
  exit 0
fi
echo "Ctrl-C stops everything"
wait "${pids[0]}"
