#!/usr/bin/env bash
# Load on the leaderboard server over loopback: SQLite with one server, then a throwaway PostgreSQL cluster
# (Debian's package, default durability) with one and with three servers on it. Bounded by the counts below.
# Extra arguments go to every run, e.g. --reports 200 --reads 2000.
set -euo pipefail
cd "$(dirname "$0")/.."
. ./.ci/setup.sh
ensure_dotnet
ensure_postgres
dotnet build bench/Zefryn.BoardLoad -c Release -warnaserror -v q -nologo >/dev/null
load() { dotnet bench/Zefryn.BoardLoad/bin/Release/net10.0/Zefryn.BoardLoad.dll "$@"; }

echo "## $(date -u +%Y-%m-%d), $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
load "$@"

bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
pg=$(mktemp -d)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
[ "$(id -u)" = 0 ] && chown postgres:postgres "$pg"
stop() { as_pg "$bin/pg_ctl" -D "$pg/data" -m fast -w stop >/dev/null 2>&1 || true; rm -rf "$pg"; }
trap stop EXIT
as_pg "$bin/initdb" -D "$pg/data" -U postgres -A trust -E UTF8 >/dev/null
as_pg "$bin/pg_ctl" -D "$pg/data" -l "$pg/log" -w -o "-p $port -k $pg -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null
conn="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
for n in 1 3; do
  db="board_$n"
  as_pg "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -qc "CREATE DATABASE $db"
  load --postgres "Host=127.0.0.1;Port=$port;Username=postgres;Database=$db" --servers "$n" "$@" | grep -E "^(\\| (PostgreSQL|database|---)|PostgreSQL:|[0-9]{4}-[0-9]{2}-[0-9]{2} )"
done
