#!/usr/bin/env bash
# Builds the two macOS packages and checks what can be checked off a Mac: each zip holds Zefryn.app with the
# layout macOS expects (Info.plist naming the executable, identifier, version, icon and a minimum system
# version no lower than the program's or the library's own), the program and its library signed ad hoc, the
# icon file with its sizes, the assets where the game looks for them in a bundle, and a README whose
# Gatekeeper steps are for a bundle. Prints one line per check; exits non-zero on the first failure.
set -euo pipefail
cd "$(dirname "$0")/.."
. ./.ci/setup.sh

fail() { echo "FAIL: $*"; exit 1; }

ensure_packages unzip=unzip python3=python3
./package.sh osx-x64 osx-arm64
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Zefryn.Desktop/Zefryn.Desktop.csproj)
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT

# One value of an Info.plist, read with the standard library's own plist reader (a malformed file fails here).
plist() { python3 -c 'import plistlib, sys; print(plistlib.load(open(sys.argv[1], "rb")).get(sys.argv[2], ""))' "$1" "$2"; }
# True when version $1 is at least $2.
at_least() { [ "$(printf '%s\n%s\n' "$1" "$2" | sort -V | head -1)" = "$2" ]; }

for target in osx-x64 osx-arm64; do
  zip=out/packages/zefryn-$version-$target.zip
  [ -e "$zip" ] || fail "package.sh made no $zip"
  unzip -q "$zip" -d "$root/$target"
  top=$root/$target/zefryn-$version-$target
  app=$top/Zefryn.app
  for f in Contents/Info.plist Contents/PkgInfo Contents/MacOS/Zefryn Contents/MacOS/libraylib.dylib Contents/Resources/zefryn.icns \
    Contents/Resources/assets/config/ManageVariablesContainer.json; do
    [ -e "$app/$f" ] || fail "$target: Zefryn.app lacks $f"
  done
  [ -x "$app/Contents/MacOS/Zefryn" ] || fail "$target: the program in the bundle is not executable"
  for f in README.txt LICENSE.txt THIRD-PARTY.txt LICENSE-dotnet.txt; do [ -e "$top/$f" ] || fail "$target: the zip lacks $f beside the app"; done
  info=$app/Contents/Info.plist
  [ "$(plist "$info" CFBundleExecutable)" = Zefryn ] || fail "$target: CFBundleExecutable is not Zefryn"
  [ "$(plist "$info" CFBundleIdentifier)" = org.zefryn.Zefryn ] || fail "$target: the bundle identifier is '$(plist "$info" CFBundleIdentifier)'"
  [ "$(plist "$info" CFBundleShortVersionString)" = "$version" ] || fail "$target: the bundle's version is not $version"
  [ "$(plist "$info" CFBundlePackageType)" = APPL ] || fail "$target: the bundle is not an application"
  [ -e "$app/Contents/Resources/$(plist "$info" CFBundleIconFile)" ] || fail "$target: the icon Info.plist names is not in Resources"
  minimum=$(plist "$info" LSMinimumSystemVersion)
  for f in Zefryn libraylib.dylib; do
    read -r own signature < <(python3 .ci/inspect.py macho "$app/Contents/MacOS/$f" | sed 's/[a-z]*=//g')
    at_least "$minimum" "$own" || fail "$target: the bundle claims macOS $minimum, but $f needs $own"
    [ "$signature" = adhoc ] || fail "$target: $f is not signed ad hoc (signature: $signature)"
  done
  slots=$(python3 .ci/inspect.py icns "$app/Contents/Resources/zefryn.icns" | tr '\n' ' ')
  for slot in "icp4 16x16" "ic07 128x128" "ic09 512x512" "ic13 512x512"; do
    grep -q "$slot" <<<"$slots" || fail "$target: the icon file lacks $slot ($slots)"
  done
  readme=$top/README.txt
  grep -q "macOS $minimum or later" "$readme" || fail "$target: the README does not state macOS $minimum"
  grep -q 'Open Anyway' "$readme" && grep -q 'xattr -dr com.apple.quarantine /Applications/Zefryn.app' "$readme" \
    || fail "$target: the README's Gatekeeper steps are not for the bundle"
  grep -q $'\r' "$readme" && fail "$target: the macOS README has Windows line ends"
  grep -qi 'install.sh\|SmartScreen\|LOCALAPPDATA' "$readme" && fail "$target: the macOS README talks about other systems"
  echo "ok: $target: Zefryn.app ($(stat -c %s "$zip") bytes zipped) for macOS $minimum or later, program and library signed ad hoc, icon 16-512 px"
done
