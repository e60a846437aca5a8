#!/usr/bin/env bash
# Builds the Debian package and treats it as a Debian or Ubuntu player's machine would: installed with apt
# (which pulls in what it depends on), started through its command (the version, a headless autoplayed round,
# a window on a virtual display), its menu entry and metadata checked, then removed and purged, leaving no
# file of it behind and the player's saved games in place. Needs root, like apt. Prints one line per check;
# exits non-zero on the first failure.
set -euo pipefail
cd "$(dirname "$0")/.."
. ./.ci/setup.sh

fail() { echo "FAIL: $*"; exit 1; }
[ "$(id -u)" -eq 0 ] || fail "installing the package needs root"

./package.sh linux-x64
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Zefryn.Desktop/Zefryn.Desktop.csproj)
deb=$PWD/out/packages/zefryn_${version}_amd64.deb
[ -e "$deb" ] || fail "package.sh made no $(basename "$deb")"
ensure_packages desktop-file-validate=desktop-file-utils appstreamcli=appstream python3=python3

root=$(mktemp -d)
cleanup() {
  # A failed run leaves no package behind on the machine.
  dpkg -s zefryn >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get purge -y -qq zefryn >/dev/null 2>&1
  rm -rf "$root"
}
trap cleanup EXIT
dpkg -s zefryn >/dev/null 2>&1 && fail "a zefryn package is installed already; this check would replace it"

[ "$(dpkg-deb -f "$deb" Package Version Architecture | tr '\n' ' ')" = "Package: zefryn Version: $version Architecture: amd64 " ] \
  || fail "the control file says: $(dpkg-deb -f "$deb" Package Version Architecture)"
listing=$(dpkg-deb -c "$deb" | awk '{ print $6 }')
for f in usr/games/zefryn usr/lib/zefryn/Zefryn usr/lib/zefryn/libraylib.so usr/lib/zefryn/assets/config/ManageVariablesContainer.json \
  usr/share/applications/zefryn.desktop usr/share/metainfo/org.zefryn.Zefryn.metainfo.xml usr/share/doc/zefryn/copyright \
  usr/share/icons/hicolor/{16x16,24x24,32x32,48x48,64x64,128x128,256x256,512x512}/apps/zefryn.png; do
  grep -qx "./$f" <<<"$listing" || fail "the package lacks /$f"
done
echo "ok: $(basename "$deb") ($(stat -c %s "$deb") bytes) holds the program, command, menu entry, icons at 8 sizes, metadata and licences"

# apt resolves the dependencies the package names, as it would on a player's machine.
DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" > "$root/apt-install.log" 2>&1 \
  || { tail -n 20 "$root/apt-install.log"; fail "apt-get install of the package failed"; }
dpkg -s zefryn | grep -q '^Status: install ok installed' || fail "dpkg does not list zefryn as installed"
installed=$(dpkg -L zefryn)
echo "ok: apt-get installed it ($(grep -c . <<<"$installed") paths)"

desktop-file-validate /usr/share/applications/zefryn.desktop || fail "the menu entry is not valid"
appstreamcli validate --no-net /usr/share/metainfo/org.zefryn.Zefryn.metainfo.xml > "$root/appstream.log" 2>&1 \
  || { cat "$root/appstream.log"; fail "the AppStream metadata is not valid"; }
grep -qx 'Exec=zefryn' /usr/share/applications/zefryn.desktop || fail "the menu entry does not start the zefryn command"
for s in 16 24 32 48 64 128 256 512; do
  [ "$(python3 .ci/inspect.py png "/usr/share/icons/hicolor/${s}x$s/apps/zefryn.png" | cut -d' ' -f1-2)" = "width=$s height=$s" ] \
    || fail "the ${s}x$s icon is not $s px square"
done
echo "ok: menu entry and AppStream metadata validate, the icons have their sizes"

home=$root/home # not made: the game must make its data folder itself
player() { env -u DOTNET_ROOT -u XDG_DATA_HOME HOME="$home" PATH=/usr/games:/usr/bin:/bin "$@"; }
out=$(cd "$root" && player zefryn --version) || fail "zefryn --version exited with $?"
[[ "$out" =~ ^Zefryn\ $version ]] || fail "zefryn --version said '$out'"
echo "ok: the zefryn command says '$out'"

out=$(cd "$root" && player zefryn --headless --frames 1800 --dt 0.0166667 --seed 7 --play --autoplay --stats "$root/stats.json" 2>&1) \
  || fail "headless run exited with $?: $out"
[ -z "$out" ] || fail "a quiet headless run printed: $out"
grep -q '"frames": 1800' "$root/stats.json" || fail "the headless run did not report 1800 frames"
grep -q '"rounds": 0,' "$root/stats.json" && fail "the autopilot played no round"
[ -e "$home/.local/share/zefryn/Zefryn.dat" ] || fail "no save file in the player's data folder"
echo "ok: headless autoplayed round from the installed game, save in ~/.local/share/zefryn"

shot=$root/shot.png
out=$(cd "$root" && xvfb-run -a -s "-screen 0 1280x1024x24" env HOME="$home" PATH=/usr/games:/usr/bin:/bin \
  zefryn --frames 90 --window 540x900 --play --autoplay --screenshot "$shot" 2>&1) || fail "window run exited with $?: $out"
read -r w h colours common < <(python3 .ci/inspect.py png "$shot" | sed 's/[a-z]*=//g')
[ "$h" -gt "$w" ] || fail "the screenshot is ${w}x${h}, not a portrait picture"
# A drawn sky with a plane, clouds, stars and text has thousands of colours and no colour covering most of it.
[ "$colours" -gt 500 ] && awk "BEGIN { exit !($common < 0.6) }" || fail "the screenshot looks blank: $colours colours, the commonest on $common of it"
echo "ok: window run of the installed game, ${w}x${h} screenshot with $colours colours"

DEBIAN_FRONTEND=noninteractive apt-get purge -y -qq zefryn > "$root/apt-remove.log" 2>&1 \
  || { tail -n 20 "$root/apt-remove.log"; fail "apt-get purge of the package failed"; }
dpkg -s zefryn >/dev/null 2>&1 && fail "dpkg still lists zefryn after the purge"
left=$(while read -r p; do if [ -f "$p" ] || [ -L "$p" ]; then echo "$p"; fi; done <<<"$installed")
[ -z "$left" ] || fail "the purge left: $left"
[ ! -e /usr/lib/zefryn ] || fail "the purge left /usr/lib/zefryn"
[ -e "$home/.local/share/zefryn/Zefryn.dat" ] || fail "removing the package took the saved game"
echo "ok: apt-get purge removed every file of it; the saved game stays"
