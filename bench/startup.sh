#!/usr/bin/env bash
# Start to first drawn frame, on the wall clock from launch, of: a bare Raylib-cs program (the floor), the
# Linux player package (compiled ahead of time to native code), the single-file build with precompiled code
# that the other systems' packages are (published here for Linux), the built program started by dotnet, and
# `dotnet run` as a developer starts it. All in one virtual display, 540x900, interleaved; prints the median
# and the minimum of each, their ratios to the floor's, the date and the machine's load. Usage: bench/startup.sh [ROUNDS] (default 7). Linux, needs Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-7}

./package.sh linux-x64 >/dev/null
dotnet build src/Zefryn.Desktop -c Release -nologo -v:q >/dev/null
dotnet build bench/Zefryn.StartFloor -c Release -nologo -v:q >/dev/null
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Zefryn.Desktop/Zefryn.Desktop.csproj)

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# As package.sh builds the Windows and macOS packages, for this system.
dotnet publish src/Zefryn.Desktop -c Release -r linux-x64 --self-contained -o "$tmp/single" -p:DebugType=none \
  -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -nologo -v:q >/dev/null
Xvfb -displayfd 3 -screen 0 1280x1024x24 3>"$tmp/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$tmp"' EXIT
for _ in $(seq 50); do [ -s "$tmp/display" ] && break; sleep 0.1; done
export DISPLAY=:$(cat "$tmp/display")

game=(--frames 1 --window 540x900 --data-dir "$tmp/data" --stats "$tmp/stats.json")
names=(floor package single-file dotnet-dll dotnet-run)
run() {
  case $1 in
    floor) bench/Zefryn.StartFloor/bin/Release/net10.0/Zefryn.StartFloor assets/sprites/plane_0.png > "$tmp/floor.txt" ;;
    package) "out/stage/zefryn-$version-linux-x64/Zefryn" "${game[@]}" ;;
    single-file) "$tmp/single/Zefryn" "${game[@]}" ;;
    dotnet-dll) dotnet src/Zefryn.Desktop/bin/Release/net10.0/Zefryn.dll "${game[@]}" ;;
    dotnet-run) dotnet run -c Release --project src/Zefryn.Desktop -- "${game[@]}" ;;
  esac
}
first_frame() {
  if [ "$1" = floor ]; then sed -n 's/^firstFrameUnixMs //p' "$tmp/floor.txt"
  else sed -n 's/.*"firstFrameUnixMs": \([0-9]*\).*/\1/p' "$tmp/stats.json"; fi
}

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
for name in "${names[@]}"; do run "$name" >/dev/null 2>&1; done # warm the file cache once
for r in $(seq "$rounds"); do
  for name in "${names[@]}"; do
    rm -f "$tmp/stats.json" "$tmp/floor.txt"
    t0=$(date +%s%3N)
    run "$name" >/dev/null 2>&1 || { echo "startup.sh: $name failed" >&2; exit 1; }
    echo "$(( $(first_frame "$name") - t0 ))" >> "$tmp/$name.ms"
  done
done

median() { sort -n "$1" | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
least() { sort -n "$1" | head -1; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2fx", a / b }'; }
floor=$(median "$tmp/floor.ms")
floor_min=$(least "$tmp/floor.ms")
echo "start to first drawn frame, $rounds rounds interleaved, $(date -u '+%Y-%m-%d %H:%M') UTC, $(nproc) cores, load average $load_before before, $(cut -d' ' -f1-3 /proc/loadavg) after"
printf '%-11s %8s %8s %8s %8s\n' what median ratio min ratio
for name in "${names[@]}"; do
  m=$(median "$tmp/$name.ms")
  n=$(least "$tmp/$name.ms")
  printf '%-11s %8s %8s %8s %8s\n' "$name" "$m" "$(ratio "$m" "$floor")" "$n" "$(ratio "$n" "$floor_min")"
done
