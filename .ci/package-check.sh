#!/usr/bin/env bash
# Builds the Linux player package and tries it as a player would: unpacked into an empty folder, started with
# no .NET on PATH and a home folder that does not exist yet, headless and then in a window on a virtual
# display, and its menu entry installed and removed again. Prints one line per check; exits non-zero on the
# first failure.
set -euo pipefail
cd "$(dirname "$0")/.."

fail() { echo "FAIL: $*"; exit 1; }

./package.sh linux-x64
archive=$(ls out/packages/zefryn-*-linux-x64.tar.gz)
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
tar -C "$root" -xzf "$archive"
pkg=$(ls -d "$root"/zefryn-*-linux-x64)
home=$root/home # not made: the game must make its data folder itself
mkdir "$root/empty-bin"

# The player's machine: nothing of .NET to find, on PATH or otherwise.
player() { env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u MSBuildExtensionsPath -u XDG_DATA_HOME \
  PATH="$root/empty-bin" HOME="$home" "$@"; }
PATH="$root/empty-bin" command -v dotnet >/dev/null 2>&1 && fail "dotnet is still on the player's PATH"

for f in Zefryn libraylib.so README.txt LICENSE.txt THIRD-PARTY.txt LICENSE-dotnet.txt install.sh assets/LICENSES.md; do
  [ -e "$pkg/$f" ] || fail "the package lacks $f"
done
echo "ok: package holds the program, its native library, README, licences and install step"

version=$(cd "$pkg" && player ./Zefryn --version)
[[ "$version" =~ ^Zefryn\ [0-9]+\.[0-9]+\.[0-9]+ ]] || fail "--version said '$version'"
echo "ok: --version says '$version'"

out=$(cd "$pkg" && player ./Zefryn --headless --frames 1800 --dt 0.0166667 --seed 7 --play --autoplay --stats "$root/stats.json" 2>&1) \
  || fail "headless run exited with $?: $out"
[ -z "$out" ] || fail "a quiet headless run printed: $out"
grep -q '"frames": 1800' "$root/stats.json" || fail "the headless run did not report 1800 frames"
grep -q '"rounds": 0,' "$root/stats.json" && fail "the autopilot played no round"
grep -q 'starting; data folder' "$home/.local/share/zefryn/zefryn.log" || fail "no log file in the player's data folder"
[ -e "$home/.local/share/zefryn/Zefryn.dat" ] || fail "no save file in the player's data folder"
echo "ok: headless autoplayed run, silent console, log and save in ~/.local/share/zefryn"

shot=$root/shot.png
out=$(cd "$pkg" && xvfb-run -a -s "-screen 0 1280x1024x24" env -u DOTNET_ROOT PATH="$root/empty-bin" HOME="$home" \
  ./Zefryn --frames 90 --window 540x900 --play --autoplay --screenshot "$shot" 2>&1) || fail "window run exited with $?: $out"
[ "$(od -An -tx1 -N8 "$shot" | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "the screenshot is not a PNG"
w=$(od -An -tu4 --endian=big -j16 -N4 "$shot" | tr -d ' '); h=$(od -An -tu4 --endian=big -j20 -N4 "$shot" | tr -d ' ')
[ "$w" -gt 0 ] && [ "$h" -gt "$w" ] || fail "the screenshot is ${w}x${h}, not a portrait picture"
# A blank or single-colour frame packs into a few hundred bytes; a drawn sky with sprites and text does not.
[ "$(stat -c %s "$shot")" -gt 20000 ] || fail "the screenshot is nearly empty ($(stat -c %s "$shot") bytes)"
echo "ok: window run under a virtual display, ${w}x${h} screenshot"

(cd "$pkg" && HOME="$home" XDG_DATA_HOME= ./install.sh >/dev/null)
entry=$home/.local/share/applications/zefryn.desktop
for s in 16 24 32 48 64 128 256 512; do
  [ -e "$home/.local/share/icons/hicolor/${s}x$s/apps/zefryn.png" ] || fail "install.sh put no ${s}x$s icon in place"
done
grep -qx "Exec=\"$pkg/Zefryn\"" "$entry" || fail "the menu entry does not start this package: $(grep Exec "$entry")"
if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$entry" || fail "the menu entry is not valid"; fi
"$home/.local/bin/zefryn" --version | grep -q '^Zefryn ' || fail "the zefryn command does not start the game"
(cd "$pkg" && HOME="$home" XDG_DATA_HOME= ./install.sh --uninstall >/dev/null)
[ ! -e "$entry" ] && [ ! -e "$home/.local/bin/zefryn" ] || fail "install.sh --uninstall left the entry or the command"
[ -z "$(find "$home/.local/share/icons" -name zefryn.png)" ] || fail "install.sh --uninstall left icons"
[ -e "$home/.local/share/zefryn/Zefryn.dat" ] || fail "install.sh --uninstall took the saved game"
echo "ok: install.sh adds and removes the menu entry, icon and command for this user only"
