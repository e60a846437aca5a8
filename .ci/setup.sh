# Shared set-up: installs the .NET 10 SDK and the system packages the window and its test need, when missing.
as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

ensure_dotnet() {
  if command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then return; fi
  if [ -x "$HOME/.dotnet/dotnet" ]; then export PATH="$HOME/.dotnet:$PATH"; return; fi
  echo "Installing the .NET 10 SDK into ~/.dotnet"
  local why
  if why=$(install_dotnet 2>&1 >/dev/null); then export PATH="$HOME/.dotnet:$PATH"; return; fi
  # One line that says what is missing and how to get it, rather than the installer's own output.
  echo "$(basename "$0"): the .NET 10 SDK is missing and could not be installed here ($why). Install it from https://dotnet.microsoft.com/download (on Ubuntu also: sudo apt-get install dotnet-sdk-10.0), then run $(basename "$0") again." >&2
  exit 1
}

# Prints the reason on stderr and fails when a step cannot be done.
install_dotnet() {
  if [ "$(id -u)" -ne 0 ] && ! command -v sudo >/dev/null 2>&1; then
    command -v curl >/dev/null 2>&1 || { echo "curl is missing and there is no root or sudo to install it" >&2; return 1; }
  elif command -v apt-get >/dev/null 2>&1; then
    { as_root apt-get update -qq && as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq curl ca-certificates libicu-dev; } >/dev/null 2>&1 \
      || command -v curl >/dev/null 2>&1 || { echo "apt-get could not install curl" >&2; return 1; }
  else
    command -v curl >/dev/null 2>&1 || { echo "curl is missing and this is no apt-get system" >&2; return 1; }
  fi
  local script
  script="$(mktemp)"
  if ! curl -fsSL --retry 2 https://dot.net/v1/dotnet-install.sh -o "$script" 2>/dev/null; then
    rm -f "$script"
    echo "no download from dot.net: offline or blocked?" >&2
    return 1
  fi
  if ! bash "$script" --channel 10.0 --install-dir "$HOME/.dotnet" >/dev/null 2>&1; then
    rm -f "$script"
    echo "the SDK download or unpacking into ~/.dotnet failed" >&2
    return 1
  fi
  rm -f "$script"
}

# OpenGL for the window (and, for the window test, a virtual display).
ensure_window_packages() {
  local missing=()
  [ "${1:-}" = "--no-xvfb" ] || command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
  # The window tests press keys and click in the game's window from outside.
  [ "${1:-}" = "--no-xvfb" ] || command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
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

# Installs the Debian packages that provide the named commands (or files, given by their full path), for those
# that are missing; each argument is COMMAND=PACKAGE or /PATH=PACKAGE.
ensure_packages() {
  local missing=() pair
  for pair in "$@"; do
    case $pair in
      /*) [ -e "${pair%%=*}" ] || missing+=("${pair#*=}") ;;
      *) command -v "${pair%%=*}" >/dev/null 2>&1 || missing+=("${pair#*=}") ;;
    esac
  done
  [ ${#missing[@]} -gt 0 ] || return 0
  echo "Installing: ${missing[*]}"
  as_root apt-get update -qq
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

# Debian's Chromium for the tests that look at the board's pages in a real browser.
ensure_chromium() {
  if ! command -v chromium >/dev/null 2>&1; then
    echo "Installing: chromium"
    as_root apt-get update -qq
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq chromium >/dev/null
  fi
  # Installed, so the browser tests must run: a browser that will not start is a failure, not a skip.
  if command -v chromium >/dev/null 2>&1; then export ZEFRYN_REQUIRE_BROWSER=1; fi
}
