#!/usr/bin/env bash
# Starts the game. Options: ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! build_log=$(dotnet build desktop/Stallvik.Desktop.csproj -c Release -nologo -v q 2>&1); then
  printf '%s\n' "$build_log" >&2
  exit 1
fi
exec dotnet desktop/bin/Release/net10.0/Stallvik.dll "$@"
