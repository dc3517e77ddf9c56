#!/usr/bin/env bash
# Peak memory of the headless automatic player over a short and a long run: a game that keeps nothing of its
# finished levels needs about as much for the long one as for the short one (goal: at most 1.25 times).
# Usage: bench/peak-rss.sh [short levels] [long levels] [seed]
set -euo pipefail
cd "$(dirname "$0")/.."
short=${1:-3}
long=${2:-30}
seed=${3:-1148093702}
dotnet build desktop/Stallvik.Desktop.csproj -c Release -nologo -v q >/dev/null
# As ./run.sh --headless does: optimized code at once.
export DOTNET_TC_CallCountingDelayMs=0 DOTNET_TieredPGO=0
peak() {
  local data
  data=$(mktemp -d)
  dotnet desktop/bin/Release/net10.0/Stallvik.dll --headless --autoplay --levels "$1" --offline --seed "$seed" --perf --data-dir "$data" |
    grep '^perf levels'
  rm -rf "$data"
}
a=$(peak "$short")
b=$(peak "$long")
echo "$a"
echo "$b"
awk -v a="$a" -v b="$b" 'BEGIN { split(a, x, " "); split(b, y, " "); printf "peak-rss ratio %.2f (%s levels against %s)\n", y[5] / x[5], y[3], x[3] }'
