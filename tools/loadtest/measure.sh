#!/usr/bin/env bash
# Starts a tracker of this checkout (Release) on a database, runs the load test against it, stops it.
#   tools/loadtest/measure.sh [--db DATABASE] [--port N] [load test options ...]
# DATABASE is what the tracker's --db takes: by default a new SQLite file in a temporary folder; a PostgreSQL
# connection (postgres://user@127.0.0.1:5432/stallvik) measures that store. The load test's own options follow
# (default --clients 500 --seconds 10).
set -euo pipefail
cd "$(dirname "$0")/../.."

port=5391
work=$(mktemp -d)
db="$work/load.db"
args=()
while [ $# -gt 0 ]; do
  case "$1" in
    --db) db="$2"; shift 2 ;;
    --port) port="$2"; shift 2 ;;
    *) args+=("$1"); shift ;;
  esac
done
[ ${#args[@]} -eq 0 ] && args=(--clients 500 --seconds 10)

dotnet build tools/tracker -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build tools/loadtest -c Release -nologo -clp:ErrorsOnly >/dev/null

dotnet tools/tracker/bin/Release/net10.0/Stallvik.Tracker.dll --urls "http://127.0.0.1:$port" --db "$db" --quiet >"$work/tracker.log" 2>&1 &
tracker=$!
trap 'kill "$tracker" 2>/dev/null; wait "$tracker" 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 1 100); do
  curl -s -o /dev/null "http://127.0.0.1:$port/status" && break
  kill -0 "$tracker" 2>/dev/null || { cat "$work/tracker.log" >&2; exit 1; }
  sleep 0.1
done
echo "Tracker on $( [ "$db" = "$work/load.db" ] && echo "a new SQLite file" || echo "the given database"), port $port"
dotnet tools/loadtest/bin/Release/net10.0/Stallvik.LoadTest.dll --url "http://127.0.0.1:$port" "${args[@]}"
