#!/bin/sh
# Adds Zefryn to this user's applications menu (a .desktop entry and its icons) and puts a "zefryn" command
# in ~/.local/bin, all pointing at the folder this script is in. No root needed. --uninstall takes them away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
entry=$data/applications/zefryn.desktop
icons=$data/icons/hicolor
sizes="16 24 32 48 64 128 256 512"
command=$HOME/.local/bin/zefryn

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry"
  # 72 px: the one icon earlier versions installed
  for s in $sizes 72; do rm -f "$icons/${s}x$s/apps/zefryn.png"; done
  grep -q "^# zefryn launcher" "$command" 2>/dev/null && rm -f "$command"
  refresh
  echo "Zefryn is off the menu. Your saved games stay in $data/zefryn."
  exit 0
fi
if [ $# -gt 0 ]; then echo "usage: $0 [--uninstall]" >&2; exit 2; fi

[ -x "$here/Zefryn" ] || { echo "install.sh: no Zefryn program beside this script, in $here" >&2; exit 1; }
mkdir -p "$(dirname "$entry")" "$(dirname "$command")"
for s in $sizes; do
  mkdir -p "$icons/${s}x$s/apps"
  cp "$here/assets/icons/zefryn_$s.png" "$icons/${s}x$s/apps/zefryn.png"
done
# Exec takes a quoted path: the folder may have spaces in its name.
quoted=$(printf '%s' "$here/Zefryn" | sed 's/[\\"`$]/\\&/g')
cat > "$entry" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Zefryn
GenericName=Arcade game
Comment=Fly a small plane through an endless sky and outrun homing missiles
Exec="$quoted"
Path=$here
Icon=zefryn
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Zefryn
DESKTOP
if [ -e "$command" ] && ! grep -q "^# zefryn launcher" "$command" 2>/dev/null; then
  echo "install.sh: $command is not ours, left as it is" >&2
else
  printf '#!/bin/sh\n# zefryn launcher, written by install.sh\nexec "%s" "$@"\n' "$quoted" > "$command"
  chmod +x "$command"
fi
refresh
echo "Zefryn is in your applications menu; from a terminal: zefryn (if ~/.local/bin is on your PATH)."
