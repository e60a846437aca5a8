#!/usr/bin/env bash
# Builds the Windows packages and tries them under Wine, Debian's, on a virtual display: the zip's program
# (its version resource and icons, --version, a headless autoplayed round, a window run with a screenshot, and
# clicks on Play shorter than a frame, which must come through the window's own message queue), then the
# installer (silent install with the desktop shortcut, the installed game started, silent uninstall that
# leaves the saved games). Prints one line per check; exits non-zero on the first failure.
set -euo pipefail
cd "$(dirname "$0")/.."
. ./.ci/setup.sh

fail() { echo "FAIL: $*"; exit 1; }

ensure_window_packages
ensure_packages wine=wine /usr/lib/wine/wine64=wine64 xdotool=xdotool unzip=unzip python3=python3 tmux=tmux
./package.sh win-x64
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Zefryn.Desktop/Zefryn.Desktop.csproj)
zip=$PWD/out/packages/zefryn-$version-win-x64.zip
setup=$PWD/out/packages/zefryn-$version-win-x64-setup.exe
[ -e "$zip" ] && [ -e "$setup" ] || fail "package.sh made no zip or no installer"

root=$(mktemp -d)
export WINEPREFIX=$root/prefix WINEARCH=win64 WINEDEBUG=-all
# No Wine Mono or Gecko to offer: the game needs neither, and there is no network to fetch them.
export WINEDLLOVERRIDES="mscoree,mshtml="
# Wine maps the single-file program's parts into memory in a way the .NET loader rejects ("Failed to load
# System.Private.CoreLib.dll"); this makes the loader read them instead. Wine only: Windows needs nothing.
export DOTNET_PELoader_DisableMapping=1
# One virtual display for every Wine start: the helper processes Wine keeps running between them (the desktop
# window among them) belong to the display they first met, and a window run cannot use one made without it.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$root/display" >/dev/null 2>&1 &
xvfb=$!
cleanup() { wineserver -k >/dev/null 2>&1 || true; kill "$xvfb" 2>/dev/null || true; rm -rf "$root"; }
trap cleanup EXIT
for _ in $(seq 50); do [ -s "$root/display" ] && break; sleep 0.1; done
[ -s "$root/display" ] || fail "Xvfb did not start"
export DISPLAY=:$(cat "$root/display")
wineboot -i >/dev/null 2>&1 || fail "wineboot could not make a Wine prefix"
wineserver -w
win() { winepath -w "$1" 2>/dev/null; }
data=$WINEPREFIX/drive_c/users/$(id -un)/AppData/Local/Zefryn

unzip -q "$zip" -d "$root"
pkg=$root/zefryn-$version-win-x64
for f in Zefryn.exe raylib.dll README.txt LICENSE.txt THIRD-PARTY.txt LICENSE-dotnet.txt assets/LICENSES.md assets/icons/zefryn_16.png; do
  [ -e "$pkg/$f" ] || fail "the zip lacks $f"
done
[ "$(grep -c $'\r$' "$pkg/README.txt")" -eq "$(wc -l < "$pkg/README.txt")" ] || fail "README.txt has lines without Windows line ends"
grep -q 'Run anyway' "$pkg/README.txt" || fail "README.txt does not say how to pass SmartScreen"
grep -qi 'macos\|xattr\|install.sh' "$pkg/README.txt" && fail "the Windows README talks about other systems"
resource=$(python3 .ci/inspect.py pe-version "$pkg/Zefryn.exe")
for line in OriginalFilename=Zefryn.exe ProductName=Zefryn "ProductVersion=$version" "FileVersion=$version"; do
  grep -qx "$line" <<<"$resource" || fail "the version resource lacks $line: $resource"
done
grep -q '^LegalCopyright=Copyright (c) [0-9]* The Zefryn developers' <<<"$resource" || fail "the version resource has no copyright: $resource"
icons=$(python3 .ci/inspect.py pe-icons "$pkg/Zefryn.exe")
[ "$icons" = "GLFW_ICON: 16 24 32 48 64 128 256" ] || fail "Zefryn.exe's icons are: $icons"
echo "ok: the zip holds the program, licences and a CRLF README; Zefryn.exe says Zefryn.exe, $version and its copyright, with icons at 16 to 256 px"

said=$(cd "$pkg" && wine ./Zefryn.exe --version 2>&1 | tr -d '\r') || fail "--version under Wine exited with $?: $said"
[[ "$said" =~ ^Zefryn\ $version ]] || fail "--version under Wine said '$said'"
out=$(cd "$pkg" && wine ./Zefryn.exe --frames x 2>&1 | tr -d '\r') && fail "a bad option was accepted"
grep -q '^zefryn: ' <<<"$out" || fail "a bad option printed '$out'"
echo "ok: under Wine --version says '$said' and a bad option is refused on the console"

# Typed into a console: Wine's cmd in a terminal, read back off the screen. (Wine hands its console down to
# windowed programs, so there the program finds its console already; on Windows it attaches to it.)
session=zefryn-check-$$
tmux new-session -d -s "$session" -x 160 -y 50 -c "$pkg" wine cmd
seen=
for _ in $(seq 60); do
  screen=$(tmux capture-pane -p -t "$session")
  if [ -z "$seen" ] && grep -q '>$' <<<"$screen"; then tmux send-keys -t "$session" 'start /wait Zefryn.exe --help' Enter; seen=typed; fi
  grep -q 'Options with a value take it' <<<"$screen" && { seen=printed; break; }
  sleep 0.5
done
tmux kill-session -t "$session" 2>/dev/null || true
[ "$seen" = printed ] || fail "start /wait Zefryn.exe --help in a Wine console printed no usage: $screen"
echo "ok: typed into a Wine console, start /wait Zefryn.exe --help prints the usage there"

out=$(cd "$pkg" && wine ./Zefryn.exe --headless --frames 1800 --dt 0.0166667 --seed 7 --play --autoplay --stats "$(win "$root/stats.json")" 2>&1) \
  || fail "headless run under Wine exited with $?: $out"
grep -q '"frames": 1800' "$root/stats.json" || fail "the headless run did not report 1800 frames"
grep -q '"rounds": 0,' "$root/stats.json" && fail "the autopilot played no round"
[ -e "$data/Zefryn.dat" ] && grep -q 'starting; data folder' "$data/zefryn.log" || fail "no save or log in %LOCALAPPDATA%\\Zefryn"
echo "ok: headless autoplayed round under Wine, save and log in %LOCALAPPDATA%\\Zefryn"

shot=$root/shot.png
out=$(cd "$pkg" && wine ./Zefryn.exe --frames 90 --window 540x900 --play --autoplay \
  --screenshot "$(win "$shot")" 2>&1) || fail "window run under Wine exited with $?: $out"
[ -e "$shot" ] || fail "the window run wrote no screenshot: $out"
read -r w h colours common < <(python3 .ci/inspect.py png "$shot" | sed 's/[a-z]*=//g')
[ "$h" -gt "$w" ] || fail "the screenshot is ${w}x${h}, not a portrait picture"
# A drawn sky with a plane, clouds, stars and text has thousands of colours and no colour covering most of it.
[ "$colours" -gt 500 ] && awk "BEGIN { exit !($common < 0.6) }" || fail "the screenshot looks blank: $colours colours, the commonest on $common of it"
echo "ok: window run under Wine, ${w}x${h} screenshot with $colours colours"

# Clicks on Play, each press and release sent together so that both mostly land within one frame, from when
# the window shows until the run ends: read from the window's own messages, one of them starts a round. The
# same clicks read from raylib's frame states (ZEFRYN_CLICKS=frames) are shown for comparison only: a press
# and its release that Wine hands over in two frames count there too, so its figure varies from run to run.
clicks() {
  local mode=$1 stats=$root/clicks-$1.json pid id sent=0 size
  (cd "$pkg" && ZEFRYN_CLICKS=$mode exec wine ./Zefryn.exe --frames 600 --window 540x900 --stats "$(win "$stats")" >/dev/null 2>&1) &
  pid=$!
  id=$(timeout 60 xdotool search --sync --onlyvisible --name '^Zefryn$' | head -1) || { kill "$pid"; echo "no Zefryn window showed" >&2; return 1; }
  size=$(xdotool getwindowgeometry "$id" | sed -n 's/ *Geometry: //p')
  while kill -0 "$pid" 2>/dev/null; do
    # Play is centred across the window, 47.5% of the way down.
    xdotool mousemove --window "$id" $((${size%x*} / 2)) $((${size#*x} * 475 / 1000)) click 1 2>/dev/null && sent=$((sent + 1))
    sleep 0.25
  done
  wait "$pid" || { echo "the click run ($mode) exited with $?" >&2; return 1; }
  echo "$sent $(tr -d '\r' < "$stats" | sed -n 's/ *"rounds": \([0-9]*\),/\1/p')"
}
# The very first round waits, under its steering hint, until the player steers; these clicks test Play alone.
python3 - "$data/settings.json" <<'PY'
import json, os, sys
path = sys.argv[1]
s = json.load(open(path, encoding="utf-8-sig")) if os.path.exists(path) else {}
s["steerHintSeen"] = True
json.dump(s, open(path, "w"))
PY
read -r sent rounds < <(clicks queue)
[[ "${rounds:-}" =~ ^[0-9]+$ ]] || fail "the click run did not finish"
grep -q 'Mouse buttons come from Win32Clicks' "$data/zefryn.log" || fail "the window did not read its clicks from the Windows message queue"
[ "$rounds" -ge 1 ] || fail "$sent instant clicks on Play started no round through the window's messages"
read -r sent_frames rounds_frames < <(clicks frames)
echo "ok: instant clicks on Play under Wine start a round through the window's messages ($sent sent); from the frame states: ${rounds_frames:-no} round(s) from $sent_frames"

program_files=$WINEPREFIX/drive_c/Program\ Files/Zefryn
start_menu=$WINEPREFIX/drive_c/ProgramData/Microsoft/Windows/Start\ Menu/Programs/Zefryn.lnk
desktop=$WINEPREFIX/drive_c/users/Public/Desktop/Zefryn.lnk
key='HKLM\Software\Microsoft\Windows\CurrentVersion\Uninstall\Zefryn'
wine "$setup" /S /DESKTOP >/dev/null 2>&1 || fail "the silent install exited with $?"
wineserver -w
for f in Zefryn.exe raylib.dll Uninstall.exe README.txt LICENSE.txt assets/config/ManageVariablesContainer.json; do
  [ -e "$program_files/$f" ] || fail "the installer put no $f in Program Files\\Zefryn"
done
[ -e "$start_menu" ] || fail "the installer made no Start menu entry"
[ -e "$desktop" ] || fail "the installer made no desktop shortcut though /DESKTOP asked for one"
wine reg query "$key" /v DisplayVersion 2>/dev/null | tr -d '\r' | grep -q "REG_SZ *$version$" || fail "the installed apps list has no Zefryn $version"
out=$(wine "$(win "$program_files/Zefryn.exe")" --version 2>&1 | tr -d '\r') || fail "the installed program exited with $?"
[[ "$out" =~ ^Zefryn\ $version ]] || fail "the installed program said '$out'"
wine "$(win "$program_files/Uninstall.exe")" /S >/dev/null 2>&1 || fail "the silent uninstall exited with $?"
wineserver -w
[ ! -e "$program_files" ] || fail "the uninstaller left: $(find "$program_files" | head -5)"
[ ! -e "$start_menu" ] && [ ! -e "$desktop" ] || fail "the uninstaller left a shortcut"
wine reg query "$key" >/dev/null 2>&1 && fail "the uninstaller left its entry in the installed apps list"
[ -e "$data/Zefryn.dat" ] || fail "the uninstaller took the saved game"
echo "ok: the installer ($(stat -c %s "$setup") bytes) installs with Start menu entry and desktop shortcut, the installed game starts, the uninstaller removes it all but the saved games"
