# Shared set-up: installs the .NET 10 SDK and the system packages the window and its test need, when missing.
as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

ensure_dotnet() {
  if command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then return; fi
  if [ -x "$HOME/.dotnet/dotnet" ]; then export PATH="$HOME/.dotnet:$PATH"; return; fi
  echo "Installing the .NET 10 SDK into ~/.dotnet"
  as_root apt-get update -qq
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq curl ca-certificates libicu-dev >/dev/null
  local script
  script="$(mktemp)"
  curl -fsSL https://dot.net/v1/dotnet-install.sh -o "$script"
  bash "$script" --channel 10.0 --install-dir "$HOME/.dotnet" >/dev/null
  rm -f "$script"
  export PATH="$HOME/.dotnet:$PATH"
}

# OpenGL for the window (and, for the window test, a virtual display).
ensure_window_packages() {
  local missing=()
  [ "${1:-}" = "--no-xvfb" ] || command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
  [ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || missing+=(libgl1-mesa-dri)
  ldconfig -p 2>/dev/null | grep -q 'libGLX_mesa.so' || missing+=(libglx-mesa0)
  ldconfig -p 2>/dev/null | grep -q 'libgl.so.1\|libGL.so.1' || missing+=(libgl1)
  if [ ${#missing[@]} -gt 0 ]; then
    echo "Installing: ${missing[*]}"
    as_root apt-get update -qq
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  fi
}

# Debian's PostgreSQL server for the leaderboard tests, which make and start a throwaway cluster of their own.
ensure_postgres() {
  if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
    echo "Installing: postgresql"
    as_root apt-get update -qq
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null
  fi
  # Installed, so the PostgreSQL tests must run: a cluster that will not start is a failure, not a skip.
  if ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then export ZEFRYN_REQUIRE_POSTGRES=1; fi
}
