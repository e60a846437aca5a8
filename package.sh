#!/usr/bin/env bash
# Builds the player packages into out/packages: a self-contained program for each system, with the assets, the
# licences and a short README, packed as .tar.gz (.zip for Windows): on Linux compiled ahead of time to native
# code (it starts quickest), elsewhere a single file with precompiled code. Beside them: for Windows an
# installer (NSIS), for macOS an application bundle zipped per processor instead of a folder, and from the
# Linux build a Debian package. Without arguments it builds them all; name targets to build only those, e.g.
# ./package.sh linux-x64.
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

year=$(sed -n 's/^Copyright (c) \([0-9]*\) .*/\1/p' LICENSE)

# The Windows resources (icon, version information with the exe's own name and copyright, manifest),
# compiled for the .NET build to carry into Zefryn.exe.
windows_resources() {
  local dir=$stage/win-resources
  rm -rf "$dir" && mkdir -p "$dir"
  cp packaging/icons/zefryn.ico packaging/windows/zefryn.manifest "$dir/"
  sed -e "s/@VERSION@/$version/g" -e "s/@VERSIONCOMMAS@/$(version4 | tr . ,)/g" -e "s/@YEAR@/$year/g" \
    packaging/windows/zefryn.rc.in > "$dir/zefryn.rc"
  x86_64-w64-mingw32-windres --preprocessor=cpp --input-format=rc --output-format=res -I "$dir" "$dir/zefryn.rc" -o "$dir/zefryn.res"
  echo "$dir/zefryn.res"
}

# The version as four numbers, as Windows writes it: 1.2.3 is 1.2.3.0.
version4() { local v=${version%%[-+]*}.0.0.0; echo "$v" | cut -d. -f1-4; }

# The player README for one system: the lines of the other systems' sections dropped.
player_readme() {
  local target=$1 os machine=x64 minimum=${2:-} assets=assets/
  case $target in win-*) os=windows ;; osx-*) os=macos; assets=Zefryn.app/Contents/Resources/assets/ ;; *) os=linux ;; esac
  case $target in osx-arm64) machine="Macs with Apple silicon (M1 and later)" ;; osx-x64) machine="Macs with an Intel processor" ;; esac
  awk -v os="$os" '/^#(linux|windows|macos)$/ { keep = ($0 == "#" os); next } /^#end$/ { keep = 1; next } NR == 1 { keep = 1 } keep' \
    packaging/README-player.txt \
    | sed -e "s/@VERSION@/$version/g" -e "s/@TARGET@/$target/" -e "s/@MINIMUM@/$minimum/" -e "s|@ASSETS@|$assets|" -e "s/@MACHINE@/$machine/"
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
    # ready-to-run: our own assemblies come precompiled too, so less is compiled before the first frame;
    # trimmed as the native build is (the same analysis holds): a third of the size, and a little quicker to start
    args+=(-p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true)
  fi
  case $rid in win-*) ensure_packages x86_64-w64-mingw32-windres=binutils-mingw-w64-x86-64 cpp=cpp; args+=("-p:Win32Resource=$(windows_resources)") ;; esac
  echo "== $name"
  dotnet publish src/Zefryn.Desktop "${args[@]}" | grep -v "^ *Zefryn" || true
  [ -e "$dir/Zefryn" ] || [ -e "$dir/Zefryn.exe" ] || { echo "package.sh: the publish for $target made no program" >&2; return 1; }
  rm -f "$dir"/*.pdb "$dir"/*.dbg "$dir"/*.dSYM
  player_readme "$target" > "$dir/README.txt"
  cp packaging/THIRD-PARTY.txt "$dir/"
  cp LICENSE "$dir/LICENSE.txt"
  runtime_licences "$rid" "$dir"
  case $rid in linux-*) cp packaging/install.sh "$dir/" ;; esac
  case $rid in
    win-*)
      # Notepad and every other Windows tool read these texts with Windows line ends.
      for f in "$dir"/*.txt "$dir"/assets/*.md "$dir"/assets/fonts/*.txt; do sed -i 's/\r*$/\r/' "$f"; done
      rm -f "$out/$name.zip"
      (cd "$stage" && zip -qr "$out/$name.zip" "$name")
      report "$dir" "$out/$name.zip"
      windows_installer "$dir" ;;
    osx-*) mac_bundle "$target" "$dir" ;;
    *)
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      report "$dir" "$out/$name.tar.gz" ;;
  esac
  [ "$target" != linux-x64 ] || debian_package "$dir"
}

report() { echo "   $(du -sb "$1" | cut -f1) bytes unpacked, $(stat -c %s "$2") packed: out/packages/$(basename "$2")"; }

# The Windows installer, made with NSIS from the unpacked zip's folder.
windows_installer() {
  local dir=$1 setup=$out/zefryn-$version-win-x64-setup.exe list=$stage/win-uninstall.nsh f
  ensure_packages makensis=nsis
  # The uninstaller removes exactly the files the installer put at the top of the folder (and the assets).
  : > "$list"
  for f in "$dir"/*; do [ -f "$f" ] && printf 'Delete "$INSTDIR\\%s"\n' "$(basename "$f")" >> "$list"; done
  makensis -V2 -INPUTCHARSET UTF8 -DVERSION="$version" -DVERSION4="$(version4)" -DSOURCE="$dir" \
    -DICON="$PWD/packaging/icons/zefryn.ico" -DLICENSE="$dir/LICENSE.txt" -DOUTFILE="$setup" -DFILELIST="$list" \
    -DSIZE_KB="$(du -sk "$dir" | cut -f1)" packaging/windows/zefryn.nsi >/dev/null
  echo "   installer $(stat -c %s "$setup") bytes: out/packages/$(basename "$setup")"
}

# The lowest macOS version a Mach-O file says it runs on (its build-version or version-min load command).
macho_minimum() {
  local file=$1 u32 ncmds off cmd size v=0 i
  u32() { od -An -tu4 -j"$1" -N4 "$file" | tr -d ' '; }
  [ "$(u32 0)" = 4277009103 ] || { echo "package.sh: $file is not a 64-bit Mach-O file" >&2; return 1; }
  ncmds=$(u32 16); off=32
  for ((i = 0; i < ncmds; i++)); do
    cmd=$(u32 $off); size=$(u32 $((off + 4)))
    case $cmd in 50) v=$(u32 $((off + 12))) ;; 36) v=$(u32 $((off + 8))) ;; esac # LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX
    off=$((off + size))
  done
  [ "$v" -gt 0 ] || { echo "package.sh: $file names no minimum macOS version" >&2; return 1; }
  echo "$((v >> 16)).$((v >> 8 & 255))"
}

# Zefryn.app: the program and its library in Contents/MacOS, the assets and the icon in Contents/Resources,
# Info.plist naming the oldest macOS that both the program and the library run on; zipped with the README and
# licences beside it. The program comes signed ad hoc from the .NET build; the library is signed ad hoc where
# it comes unsigned.
mac_bundle() {
  local target=$1 dir=$2 name app minimum exe_min lib_min
  name=zefryn-$version-$target
  app=$stage/$name-app/$name/Zefryn.app
  rm -rf "$stage/$name-app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  exe_min=$(macho_minimum "$dir/Zefryn"); lib_min=$(macho_minimum "$dir/libraylib.dylib")
  minimum=$(printf '%s\n%s\n' "$exe_min" "$lib_min" | sort -V | tail -1)
  cp -p "$dir/Zefryn" "$dir/libraylib.dylib" "$app/Contents/MacOS/"
  chmod 755 "$app/Contents/MacOS/Zefryn" "$app/Contents/MacOS/libraylib.dylib"
  # raylib's Intel library comes unsigned (its Apple silicon one is signed by its linker): signed ad hoc here.
  dotnet run --project tools/Zefryn.MacSign -c Release -v:q -- "$app/Contents/MacOS/libraylib.dylib" libraylib >/dev/null
  cp -r "$dir/assets" "$app/Contents/Resources/"
  cp packaging/icons/zefryn.icns "$app/Contents/Resources/"
  sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM@/$minimum/" -e "s/@YEAR@/$year/" packaging/macos/Info.plist.in > "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  cp "$dir"/*.txt "$(dirname "$app")/"
  player_readme "$target" "$minimum" > "$(dirname "$app")/README.txt"
  rm -f "$out/$name.zip" "$out/$name.tar.gz"
  (cd "$stage/$name-app" && zip -qry "$out/$name.zip" "$name")
  echo "   Zefryn.app for macOS $minimum or later (program $exe_min, library $lib_min)"
  report "$stage/$name-app" "$out/$name.zip"
}

# zefryn_VERSION_amd64.deb from the native build, made with dpkg-deb: the game in /usr/lib/zefryn, the
# zefryn command in /usr/games, the menu entry, the icons at every size, the AppStream metadata and the
# licences. The library dependencies of the program come from dpkg-shlibdeps; those raylib opens at run time
# (OpenGL, X11, sound) are named in the control file.
debian_package() {
  local dir=$1 root=$stage/deb deb=$out/zefryn_${version}_amd64.deb shlibs s
  ensure_packages dpkg-deb=dpkg dpkg-shlibdeps=dpkg-dev
  rm -rf "$root"
  mkdir -p "$root/DEBIAN" "$root/usr/lib/zefryn" "$root/usr/games" "$root/usr/share/applications" \
    "$root/usr/share/metainfo" "$root/usr/share/doc/zefryn"
  cp -r "$dir/Zefryn" "$dir/libraylib.so" "$dir/assets" "$root/usr/lib/zefryn/"
  install -m 755 packaging/linux/zefryn "$root/usr/games/zefryn"
  install -m 644 packaging/linux/zefryn.desktop "$root/usr/share/applications/zefryn.desktop"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u -d "@$(git log -1 --format=%ct 2>/dev/null || date +%s)" +%Y-%m-%d)/" \
    packaging/linux/org.zefryn.Zefryn.metainfo.xml > "$root/usr/share/metainfo/org.zefryn.Zefryn.metainfo.xml"
  for s in 16 24 32 48 64 128 256 512; do
    install -D -m 644 "assets/icons/zefryn_$s.png" "$root/usr/share/icons/hicolor/${s}x$s/apps/zefryn.png"
  done
  sed "s/@YEAR@/$year/" packaging/linux/copyright > "$root/usr/share/doc/zefryn/copyright"
  cp packaging/THIRD-PARTY.txt "$dir/LICENSE-dotnet.txt" "$dir/THIRD-PARTY-NOTICES-dotnet.txt" "$root/usr/share/doc/zefryn/"
  find "$root" -type d -exec chmod 755 {} +
  find "$root/usr" -type f -exec chmod 644 {} +
  chmod 755 "$root/usr/games/zefryn" "$root/usr/lib/zefryn/Zefryn" "$root/usr/lib/zefryn/libraylib.so"
  # dpkg-shlibdeps reads the package's name from a source tree's control file: a throwaway one serves.
  mkdir -p "$stage/deb-src/debian"
  printf 'Source: zefryn\n\nPackage: zefryn\nArchitecture: amd64\n' > "$stage/deb-src/debian/control"
  shlibs=$(cd "$stage/deb-src" && dpkg-shlibdeps -O "$root/usr/lib/zefryn/Zefryn" "$root/usr/lib/zefryn/libraylib.so" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
  [ -n "$shlibs" ] || { echo "package.sh: dpkg-shlibdeps found no library dependencies" >&2; return 1; }
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$(du -sk --exclude=DEBIAN "$root" | cut -f1)/" -e "s/@SHLIBS@/$shlibs/" \
    packaging/linux/control.in > "$root/DEBIAN/control"
  (cd "$root" && find usr -type f -exec md5sum {} + | sort -k2 > DEBIAN/md5sums)
  chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
  rm -f "$deb"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
  echo "   Debian package $(stat -c %s "$deb") bytes: out/packages/$(basename "$deb")"
}

for t in "${targets[@]}"; do
  case $t in win-*|osx-*) command -v zip >/dev/null 2>&1 || { as_root apt-get update -qq; as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq zip >/dev/null; } ;; esac
  build "$t"
done
