#!/usr/bin/env bash
# Sets up what the game needs on a fresh Debian/Ubuntu machine, then starts it. Extra arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")"
. ./.ci/setup.sh
ensure_dotnet
exec dotnet run -c Release --project src/Zefryn.Desktop -- "$@"
