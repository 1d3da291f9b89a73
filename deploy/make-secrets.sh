#!/usr/bin/env bash
# Writes the secret files compose.yaml reads (deploy/secrets/, readable by the owner only), each a fresh
# random value; files that exist already are kept.
set -euo pipefail
cd "$(dirname "$0")"
umask 077
mkdir -p secrets
new() { [ -s "secrets/$1" ] || head -c 32 /dev/urandom | base64 | tr -d '\n' > "secrets/$1"; }
for name in postgres_password realtime_token_key social_token_key push_server_key secret_hash_key admin_password; do
  new "$name"
done
[ -s secrets/postgres_connection ] || printf 'Host=postgres;Database=ludo;Username=ludo;Password=%s' "$(cat secrets/postgres_password)" > secrets/postgres_connection
echo "secrets in $(pwd)/secrets"
