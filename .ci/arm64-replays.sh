#!/usr/bin/env bash
# The board accepts a round only if its replay gives the claimed figures, so a round flown on an ARM64 machine
# must replay on an x64 server bit for bit, and the other way round. This builds the game for linux-arm64 twice
# (plain, and precompiled single-file as the macOS arm64 package is), runs both under qemu's user emulation,
# and replays every golden record and a few rounds flown here on x64: score, stars, seconds and final-state
# hash must equal the x64 replay's, and for the golden records the table the tests read. One line per check;
# exits non-zero on the first difference, or when emulation cannot start.
set -euo pipefail
cd "$(dirname "$0")/.."
. ./.ci/setup.sh
ensure_dotnet

fail() { echo "FAIL: $*"; exit 1; }

missing=()
command -v qemu-aarch64-static >/dev/null 2>&1 || missing+=(qemu-user-static binfmt-support)
[ -e /usr/aarch64-linux-gnu/lib/libc.so.6 ] || missing+=(libc6-arm64-cross)
[ -e /usr/aarch64-linux-gnu/lib/libstdc++.so.6 ] || missing+=(libstdc++6-arm64-cross)
[ -e /usr/aarch64-linux-gnu/lib/libgcc_s.so.1 ] || missing+=(libgcc-s1-arm64-cross)
if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing for the ARM64 replays: ${missing[*]}"
  { as_root apt-get update -qq && as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}"; } >/dev/null 2>&1 \
    || fail "ARM64 emulation cannot start here: apt-get could not install ${missing[*]}"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
started=$(date +%s)

publish() { # rid, folder, extra arguments
  local rid=$1 dir=$2; shift 2
  dotnet publish src/Zefryn.Desktop -c Release -r "$rid" --self-contained -o "$dir" -p:DebugType=none -nologo -v:q "$@" >"$work/publish.log" 2>&1 \
    || { tail -n 20 "$work/publish.log"; fail "the $rid publish failed"; }
}
publish linux-x64 "$work/x64" -p:PublishReadyToRun=false
publish linux-arm64 "$work/arm64" -p:PublishReadyToRun=false
publish linux-arm64 "$work/arm64-r2r" -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true

# The emulated program finds the ARM64 C library of Debian's cross packages; no ICU is bundled, so text
# handling is the invariant kind, which the replay does not use.
arm() { QEMU_LD_PREFIX=/usr/aarch64-linux-gnu DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1 qemu-aarch64-static "$@"; }
if ! v=$(arm "$work/arm64/Zefryn" --version 2>&1); then
  fail "ARM64 emulation cannot start here: $(echo "$v" | head -n 1)"
fi
echo "ok: the linux-arm64 build starts under emulation ($v)"

# Rounds flown here on x64, at frame times a window and a fixed-step run would give.
n=0
for run in "11 0.0166667" "12 0.02" "13 0.0333333"; do
  set -- $run
  "$work/x64/Zefryn" --headless --play --autoplay --seed "$1" --dt "$2" --frames 5000 --data-dir "$work/fly-$1" >/dev/null 2>&1 \
    || fail "the x64 run with seed $1 failed"
  for f in "$work/fly-$1"/rounds/last-*.zfr; do
    [ -e "$f" ] || continue
    cp "$f" "$work/flown-$1-$(basename "$f")"; n=$((n + 1))
  done
done
[ "$n" -ge 3 ] || fail "the x64 runs kept only $n rounds"

figures() { "$@" --headless --data-dir "$work/data" 2>&1 | grep -E '^(score|stars|seconds|hash) ' | tr '\n' ' '; }
golden=tests/Zefryn.Game.Tests/fixtures/rounds
compared=0
check() { # record, expected "score stars hash" or empty
  local f=$1 want=$2 x a o r
  x=$(figures "$work/x64/Zefryn" --replay "$f")
  [ -n "$x" ] || fail "x64 gave no figures for $(basename "$f")"
  a=$(figures arm "$work/arm64/Zefryn" --replay "$f")
  o=$(DOTNET_TieredCompilation=0 figures arm "$work/arm64/Zefryn" --replay "$f")
  r=$(figures arm "$work/arm64-r2r/Zefryn" --replay "$f") # as shipped: precompiled, tiering off
  [ "$a" = "$x" ] || fail "$(basename "$f"): ARM64 gave '$a', x64 '$x'"
  [ "$o" = "$x" ] || fail "$(basename "$f"): ARM64 without tiering gave '$o', x64 '$x'"
  [ "$r" = "$x" ] || fail "$(basename "$f"): ARM64 precompiled gave '$r', x64 '$x'"
  if [ -n "$want" ]; then
    set -- $want
    [[ "$x" == "score $1 stars $2 seconds "*" hash $3 " ]] || fail "$(basename "$f"): replays to '$x', the table says score $1 stars $2 hash $3"
  fi
  compared=$((compared + 1))
}
while IFS=$'\t' read -r file _ _ score stars hash; do
  case $file in '#'*|'') continue ;; esac
  check "$golden/$file" "$score $stars $hash"
done < "$golden/golden.tsv"
[ "$compared" -ge 4 ] || fail "only $compared golden records were compared"
for f in "$work"/flown-*.zfr; do check "$f" ""; done
echo "ok: $compared records (the golden ones and $n flown on x64) replay alike on x64 and ARM64, with and without tiering and precompiled, in $(( $(date +%s) - started )) s"
