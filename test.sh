#!/usr/bin/env bash
# Installs what the tests need (the .NET SDK, Xvfb and Mesa for the window test), builds, runs every test
# project and ends with the totals alone on a line.
set -uo pipefail
cd "$(dirname "$0")"
. ./.ci/setup.sh
ensure_dotnet
ensure_window_packages
ensure_postgres

results="$(mktemp -d)"
dotnet build Zefryn.sln -c Release -warnaserror 2>&1 | tail -n 3
build=${PIPESTATUS[0]}
if [ "$build" -ne 0 ]; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi
dotnet test Zefryn.sln -c Release --no-build --logger "trx;LogFilePrefix=r" --results-directory "$results" 2>&1 | grep -E "Passed!|Failed!|Failed |Skipped " 
status=${PIPESTATUS[0]}

passed=0; failed=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  p=$(grep -o 'passed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*')
  x=$(grep -o 'failed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
