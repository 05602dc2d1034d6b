#!/usr/bin/env bash
# Durability of acknowledged saves: starts the score server on SQLite, runs a save load against it, kills the
# server with SIGKILL in the middle of the load, restarts it on the same data folder, and checks that every save
# the server answered 200 is in the store. Prints the count of acknowledged and of found records.
# Loopback only; the load stops by itself after LOAD_SECONDS.
set -euo pipefail
cd "$(dirname "$0")/.."

port=${PORT:-5391}
url="http://127.0.0.1:$port"
load_seconds=${LOAD_SECONDS:-8}
kill_after=${KILL_AFTER:-3}
data=$(mktemp -d /tmp/ropedrop-durability.XXXXXX)

# The bench project references the server, so one build makes both.
if ! build=$(dotnet build -c Release bench/RopeDrop.Server.Bench -nologo 2>&1); then
  echo "$build" >&2
  exit 1
fi
server_dll=src/RopeDrop.Server.Host/bin/Release/net10.0/RopeDrop.Server.Host.dll
bench_dll=bench/RopeDrop.Server.Bench/bin/Release/net10.0/RopeDrop.Server.Bench.dll

start_server() {
  dotnet "$server_dll" --urls "$url" --Store:Kind=Sqlite --Store:DataDirectory="$data" \
    --Scores:SavesPerMinute=0 --Scores:RequireReplay=false --Logging:LogLevel:Default=Warning >>"$data/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do
    curl -fs "$url/health" >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  echo "server did not come up; log:" >&2
  cat "$data/server.log" >&2
  exit 1
}

start_server
echo "server $server_pid on $url, store $data/scores.db"
dotnet "$bench_dll" load --url "$url" --acked "$data/acked.txt" --seconds "$load_seconds" --connections 32 &
load_pid=$!
sleep "$kill_after"
kill -KILL "$server_pid"
wait "$server_pid" 2>/dev/null || true
echo "server killed with SIGKILL after ${kill_after}s of load"
wait "$load_pid"

start_server
echo "server restarted as $server_pid"
status=0
dotnet "$bench_dll" verify --db "$data/scores.db" --acked "$data/acked.txt" || status=$?
kill -TERM "$server_pid"
wait "$server_pid" 2>/dev/null || true
if [ "$status" -eq 0 ]; then
  echo "durability: every acknowledged save survived"
  rm -rf "$data"
else
  echo "durability: acknowledged saves are missing; data kept in $data" >&2
fi
exit "$status"
