#!/usr/bin/env bash
# Restores, builds and runs every test project; closes with "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
log=$(mktemp)
trap 'rm -f "$log"' EXIT

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET SDK (dotnet) is needed; install .NET 10 first." >&2
  exit 2
fi

# The window tests run the game under a virtual X display with Mesa's software OpenGL, and the tracker's tests
# start a throw-away PostgreSQL server; they need these Debian packages. Installed when missing (apt-get update once
# first); without them those tests fail and say why.
ensure_test_packages() {
  local missing=()
  command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
  command -v xauth >/dev/null 2>&1 || missing+=(xauth)
  command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
  [ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || missing+=(fonts-dejavu-core)
  compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || missing+=(libgl1-mesa-dri)
  compgen -G '/usr/lib/*/libGLX_mesa.so.0' >/dev/null || missing+=(libglx-mesa0)
  compgen -G '/usr/lib/postgresql/*/bin/initdb' >/dev/null || missing+=(postgresql)
  [ ${#missing[@]} -eq 0 ] && return 0
  local sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo=(sudo -n); else
      echo "The window and database tests need: ${missing[*]} (not root, no sudo: install them yourself)." >&2
      return 0
    fi
  fi
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "The window and database tests need: ${missing[*]} (no apt-get here: install them yourself)." >&2
    return 0
  fi
  echo "Installing for the window and database tests: ${missing[*]}"
  if ! { "${sudo[@]}" apt-get update -qq &&
         DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >/dev/null; then
    echo "Could not install ${missing[*]}; the window and database tests will fail." >&2
  fi
}
ensure_test_packages

dotnet restore Stallvik.sln || exit 1
dotnet build Stallvik.sln -c Release --no-restore -nologo -clp:ErrorsOnly || { echo "0 passed, 1 failed"; exit 1; }

# One test assembly at a time: the window and network tests keep their timing when the machine is not
# also running every other assembly.
dotnet test Stallvik.sln -c Release --no-build --nologo -m:1 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One summary line per test assembly: "Passed!  - Failed: 0, Passed: 23, Skipped: 0, ..."
read -r passed failed < <(grep -E '^(Passed|Failed)!' "$log" |
  sed -E 's/.*Failed: *([0-9]+), Passed: *([0-9]+).*/\2 \1/' |
  awk '{p += $1; f += $2} END {print p + 0, f + 0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
