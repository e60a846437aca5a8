#!/usr/bin/env bash
# Installs what the tests need (the .NET SDK, Xvfb, xdotool and Mesa for the window tests), builds, runs every
# test project, builds and tries the player packages, replays round records on an ARM64 build under emulation,
# and ends with the totals alone on a line. Compiler errors and failing tests' messages are shown.
set -uo pipefail
cd "$(dirname "$0")"
. ./.ci/setup.sh
ensure_dotnet
ensure_window_packages
ensure_postgres
ensure_chromium

results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT

dotnet build Zefryn.sln -c Release -warnaserror > "$results/build.log" 2>&1
build=$?
# Each diagnostic is printed once per project that reports it; once is enough.
diagnostics=$(grep -E ": (error|warning) [A-Z]+[0-9]+" "$results/build.log" | sort -u)
[ -n "$diagnostics" ] && echo "$diagnostics"
if [ "$build" -ne 0 ]; then
  # A failure without a diagnostic line (a crashed build, a missing SDK) shows the end of the log instead.
  [ -n "$diagnostics" ] || tail -n 30 "$results/build.log"
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi
tail -n 5 "$results/build.log" | grep -E "Warning\(s\)|Error\(s\)"

dotnet test Zefryn.sln -c Release --no-build --logger "trx;LogFilePrefix=r" --results-directory "$results" 2>&1 \
  | grep -vE "^(Test run for |VSTest version |Starting test execution|A total of [0-9]+ test files? matched|Results File: |\s*$)"
status=${PIPESTATUS[0]}

passed=0; failed=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  p=$(grep -o 'passed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*')
  x=$(grep -o 'failed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi

# The player packages, each built and tried as a player would, count as one test per check script: the Linux
# folder, the Debian package (installed and removed with apt, so only as root), the Windows build under Wine
# and the macOS bundles' layout.
skipped=0
package_check() {
  local what=$1 script=$2 log start=$SECONDS
  log="$results/$(basename "$script").log"
  if "$script" > "$log" 2>&1; then
    grep '^ok: ' "$log"
    echo "($what check: $((SECONDS - start)) s)"
    passed=$((passed + 1))
  else
    echo "$what check failed:"; tail -n 20 "$log"
    failed=$((failed + 1)); status=1
  fi
}
package_check "player package" .ci/package-check.sh
if [ "$(id -u)" -eq 0 ]; then package_check "Debian package" .ci/deb-check.sh
else echo "skipped: the Debian package check installs with apt and needs root"; skipped=$((skipped + 1)); fi
package_check "Windows under Wine" .ci/wine-check.sh
package_check "macOS bundle" .ci/mac-check.sh
# Golden and freshly flown rounds replayed by the ARM64 build under emulation, against x64.
package_check "ARM64 replay" .ci/arm64-replays.sh
if [ "$skipped" -gt 0 ]; then echo "$passed passed, $failed failed, $skipped skipped"; else echo "$passed passed, $failed failed"; fi
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
