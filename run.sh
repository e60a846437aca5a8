#!/usr/bin/env bash
# Sets up what the game needs on a fresh Debian/Ubuntu machine, then starts it. Extra arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")"
. ./.ci/setup.sh
ensure_dotnet
case " $* " in *" --headless "*) ;; *) ensure_window_packages --no-xvfb ;; esac
exec dotnet run -c Release --project src/Zefryn.Desktop -- "$@"
