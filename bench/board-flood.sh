#!/usr/bin/env bash
# A real player's reports while a flood of hostile reports runs against one leaderboard server on loopback
# (SQLite, the server's default limits but for registrations): the longest legal records, inflation bombs
# and records of 60-second frames, from 20 loopback addresses with 3 players each, for 60 s between two quiet
# phases of 15 s. Prints the real player's answer times and the server's resident memory per phase. Extra
# arguments go to bench/Zefryn.BoardLoad (--flood-addresses, --flood-players, --flood-seconds, ...).
set -euo pipefail
cd "$(dirname "$0")/.."
. ./.ci/setup.sh
ensure_dotnet
dotnet build Zefryn.sln -c Release -warnaserror -v q -nologo >/dev/null
echo "## $(date -u +%Y-%m-%d), $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
dotnet bench/Zefryn.BoardLoad/bin/Release/net10.0/Zefryn.BoardLoad.dll --flood "$@"
