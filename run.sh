#!/usr/bin/env bash
# Starts the game. Options: ./run.sh --help
# With --tracker the local tracker server runs beside the game (on 127.0.0.1:5080) and stops when the game exits.
# ./run.sh --package [DIR] makes the archives for players instead (tools/package.sh).
set -euo pipefail
cd "$(dirname "$0")"
if [ "${1:-}" = --package ]; then
  shift
  exec tools/package.sh "$@"
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

tracker_host=127.0.0.1
tracker_port=5080
with_tracker=false
data_dir=${STALLVIK_DATA_DIR:-}
args=("$@")
for ((i = 0; i < ${#args[@]}; i++)); do
  case "${args[i]}" in
    --tracker) with_tracker=true ;;
    --data-dir) if ((i + 1 < ${#args[@]})); then data_dir=${args[i + 1]}; fi ;;
    # A headless run is a few seconds of hot frame loop: promote methods to optimized code at once, rather than
    # after the start-up's stream of first calls dies down, and without the instrumented middle tier.
    --headless) export DOTNET_TC_CallCountingDelayMs=0 DOTNET_TieredPGO=0 ;;
  esac
done

# Starting MSBuild only to learn that nothing changed costs seconds, so a stamp written after each build of ours
# decides: a build runs when the output is missing, a source file is newer than the stamp, or the list of source
# files (kept in the stamp) differs. The stamp takes the time the build began, so an edit made while it ran counts.
# Usage: build STAMP OUTPUT SOURCE... -- DOTNET-ARGUMENTS...
build() {
  local stamp=$1 output=$2
  shift 2
  local watched=()
  while [ "$1" != -- ]; do watched+=("$1"); shift; done
  shift
  local sources
  sources=$(find "${watched[@]}" Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -print | LC_ALL=C sort)
  if [ -e "$output" ] && [ -e "$stamp" ] && [ "$sources" = "$(cat "$stamp")" ] &&
     [ -z "$(find "${watched[@]}" Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit)" ]; then
    return 0
  fi
  mkdir -p "$(dirname "$stamp")"
  local began log
  began=$(mktemp "$stamp.XXXXXX")
  printf '%s\n' "$sources" >"$began"
  if ! log=$(dotnet "$@" -c Release -nologo -v q 2>&1); then
    rm -f "$began"
    printf '%s\n' "$log" >&2
    exit 1
  fi
  mv -f "$began" "$stamp"
}

# The game is compiled ahead of time (ReadyToRun), so the start and the first level run machine code at once rather
# than wait for the JIT. It has folders of its own under desktop/obj, apart from the build that the tests use.
case "$(uname -m)" in
  aarch64 | arm64) rid=linux-arm64 ;;
  *) rid=linux-x64 ;;
esac
game_build=desktop/obj/run-build
game=$game_build/publish/Stallvik.Desktop/release_$rid/Stallvik.dll
build desktop/obj/run-build.stamp "$game" engine kit game desktop settings.json -- \
  publish desktop/Stallvik.Desktop.csproj -r "$rid" --self-contained false -p:PublishReadyToRun=true --artifacts-path "$game_build"
if ! $with_tracker; then
  exec dotnet "$game" "$@"
fi

answers() { (exec 3<>"/dev/tcp/$tracker_host/$tracker_port") 2>/dev/null; }

tracker_url="http://$tracker_host:$tracker_port"
tracker_pid=
if answers; then
  echo "Something already answers at $tracker_url; using it as the tracker."
else
  build tools/tracker/obj/run-build.stamp tools/tracker/bin/Release/net10.0/Stallvik.Tracker.dll tools/tracker -- build tools/tracker/Stallvik.Tracker.csproj
  tracker_log=${TMPDIR:-/tmp}/stallvik-tracker.log
  tracker_args=(--urls "$tracker_url" --quiet)
  [ -n "$data_dir" ] && tracker_args+=(--db "$data_dir/tracker.db")
  dotnet tools/tracker/bin/Release/net10.0/Stallvik.Tracker.dll "${tracker_args[@]}" >"$tracker_log" 2>&1 &
  tracker_pid=$!
  trap 'kill "$tracker_pid" 2>/dev/null && wait "$tracker_pid" 2>/dev/null || true' EXIT
  for _ in $(seq 1 100); do
    answers && break
    if ! kill -0 "$tracker_pid" 2>/dev/null; then
      echo "The tracker did not start:" >&2
      cat "$tracker_log" >&2
      exit 1
    fi
    sleep 0.1
  done
  if ! answers; then
    echo "The tracker did not answer at $tracker_url within 10 s; its log: $tracker_log" >&2
    exit 1
  fi
  echo "Tracker at $tracker_url (status page $tracker_url/), log $tracker_log"
fi

export STALLVIK_TRACKER_URL=$tracker_url
set +e
dotnet "$game" "$@"
status=$?
set -e
exit "$status"
