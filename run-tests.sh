#!/usr/bin/env bash
# Runs the whole test suite from a fresh checkout: installs what the tests need
# (a virtual display, PostgreSQL and Redis binaries, a Chromium for the deposit flow) when
# missing, then runs every test project and prints one closing line.
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
command -v chromium >/dev/null 2>&1 || need+=(chromium)
if [ ${#need[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo="sudo"
  echo "installing: ${need[*]}"
  $sudo apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1 \
    || echo "warning: could not install ${need[*]}; the tests that need them will be skipped"
fi

log=$(mktemp)
# The end-to-end matches run in fast game time against real network delays, so they run on their own,
# after the rest, rather than beside the server tests' password hashing.
dotnet test Ludo.slnx -c Release --filter "FullyQualifiedName!~Ludo.EndToEnd" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
dotnet test tests/Ludo.EndToEnd.Tests -c Release --no-build 2>&1 | tee -a "$log"
[ "${PIPESTATUS[0]}" -ne 0 ] && status=1

# Sum the per-project summaries: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12"
read -r passed failed skipped < <(grep -E '(Passed|Failed)! +- +Failed: ' "$log" | awk -F'[:,]' '
  { f+=$2; p+=$4; s+=$6 } END { printf "%d %d %d\n", p, f, s }')
# A test host that crashed leaves no summary for the tests it had not run, so it is named on its own.
aborted=$(grep -c 'Test Run Aborted' "$log")
rm -f "$log"
line="tests: ${passed:-0} passed, ${failed:-0} failed"
[ "${skipped:-0}" -gt 0 ] && line+=", ${skipped} skipped"
[ "$aborted" -gt 0 ] && line+=", ${aborted} test run(s) aborted" && status=1
echo "$line"
exit "$status"
