#!/usr/bin/env bash
# Builds the player packages into out/packages: a self-contained program for each system, with the assets, the
# licences and a short README, packed as .tar.gz (.zip for Windows): on Linux compiled ahead of time to native
# code (it starts quickest), elsewhere a single file with precompiled code. Without arguments it builds them all;
# name targets to build only those, e.g. ./package.sh linux-x64.
set -euo pipefail
cd "$(dirname "$0")"
. ./.ci/setup.sh

all=(linux-x64 win-x64 osx-x64 osx-arm64)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=("${all[@]}")
for t in "${targets[@]}"; do
  case " ${all[*]} " in *" $t "*) ;; *) echo "package.sh: unknown target '$t' (known: ${all[*]})" >&2; exit 2 ;; esac
done

ensure_dotnet
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Zefryn.Desktop/Zefryn.Desktop.csproj)
out=$PWD/out/packages
stage=$PWD/out/stage
mkdir -p "$out" "$stage"

# A Windows icon file holding the game's plane picture as it is (icon files may carry PNG pictures).
windows_icon() {
  local png=assets/sprites/plane_0.png ico=$stage/zefryn.ico size
  size=$(stat -c %s "$png")
  w=$(od -An -tu1 -j19 -N1 "$png" | tr -d ' '); h=$(od -An -tu1 -j23 -N1 "$png" | tr -d ' ')
  le32() { printf "\\x$(printf %02x $(($1 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 24 & 255)))"; }
  { printf '\x00\x00\x01\x00\x01\x00'
    printf "\\x$(printf %02x "$w")\\x$(printf %02x "$h")\\x00\\x00\\x01\\x00\\x20\\x00"
    le32 "$size"; le32 22
    cat "$png"; } > "$ico"
  echo "$ico"
}

# The .NET runtime's own licence files, from the runtime pack the publish just used.
runtime_licences() {
  local rid=$1 dir=$2 packs pack
  packs=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
  pack=$(ls -d "$packs/microsoft.netcore.app.runtime.$rid"/10.* 2>/dev/null | sort -V | tail -1)
  [ -n "$pack" ] || { echo "package.sh: the .NET runtime pack for $rid is not in $packs" >&2; return 1; }
  cp "$pack/LICENSE.TXT" "$dir/LICENSE-dotnet.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/THIRD-PARTY-NOTICES-dotnet.txt"
}

ensure_native_toolchain() {
  local missing=()
  command -v clang >/dev/null 2>&1 || ls /usr/bin/clang-[0-9]* >/dev/null 2>&1 || missing+=(clang)
  [ -e /usr/include/zlib.h ] || missing+=(zlib1g-dev)
  if [ ${#missing[@]} -gt 0 ]; then
    echo "Installing for the native build: ${missing[*]}"
    as_root apt-get update -qq
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  fi
}

build() {
  local target=$1 rid=$1 name dir args
  name=zefryn-$version-$target
  dir=$stage/$name
  rm -rf "$dir"
  args=(-c Release -r "$rid" --self-contained -o "$dir" -p:DebugType=none -p:DebugSymbols=false -nologo -v:q)
  if [ "$rid" = linux-x64 ]; then
    ensure_native_toolchain
    # ahead-of-time needs no runtime pack, but the licence files come from it
    dotnet restore src/Zefryn.Desktop -r "$rid" -v:q >/dev/null
    args+=(-p:PublishAot=true -p:StripSymbols=true)
  else
    # ready-to-run: our own assemblies come precompiled too, so less is compiled before the first frame
    args+=(-p:PublishSingleFile=true -p:PublishReadyToRun=true)
  fi
  case $rid in win-*) args+=("-p:ApplicationIcon=$(windows_icon)") ;; esac
  echo "== $name"
  dotnet publish src/Zefryn.Desktop "${args[@]}" | grep -v "^ *Zefryn" || true
  [ -e "$dir/Zefryn" ] || [ -e "$dir/Zefryn.exe" ] || { echo "package.sh: the publish for $target made no program" >&2; return 1; }
  rm -f "$dir"/*.pdb "$dir"/*.dbg "$dir"/*.dSYM
  sed -e "s/@VERSION@/$version/" -e "s/@TARGET@/$target/" packaging/README-player.txt > "$dir/README.txt"
  cp packaging/THIRD-PARTY.txt "$dir/"
  runtime_licences "$rid" "$dir"
  case $rid in linux-*) cp packaging/install.sh "$dir/" ;; esac
  case $rid in
    win-*) (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name") ;;
    *) tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
  esac
  echo "   $(du -sb "$dir" | cut -f1) bytes unpacked, $(stat -c %s "$out/$name".* | head -1) packed: out/packages/$(basename "$out/$name".*)"
}

for t in "${targets[@]}"; do
  case $t in win-*) command -v zip >/dev/null 2>&1 || { as_root apt-get update -qq; as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq zip >/dev/null; } ;; esac
  build "$t"
done
