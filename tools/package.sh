#!/usr/bin/env bash
# Makes the archives a player downloads: one self-contained build of the game per platform, which runs without the
# .NET SDK, packed with Raylib's native library, the font, settings.json and a README.
#   tools/package.sh [--rid RID]... [DIR]
# DIR (default dist/) receives Stallvik-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows). --rid limits the
# platforms to the ones named; without it: linux-x64, win-x64, osx-arm64 and osx-x64.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

usage() { sed -n '2,6s/^# \{0,1\}//p' "$0"; }

rids=()
out=
while (($#)); do
  case $1 in
    --rid)
      (($# >= 2)) || { echo "--rid needs a runtime identifier (linux-x64, win-x64, osx-arm64, osx-x64)." >&2; exit 2; }
      case $2 in linux-x64 | win-x64 | osx-arm64 | osx-x64) rids+=("$2") ;;
        *) echo "--rid takes linux-x64, win-x64, osx-arm64 or osx-x64, not '$2'." >&2; exit 2 ;;
      esac
      shift 2 ;;
    -h | --help) usage; exit 0 ;;
    -*) echo "Unknown option '$1'. Try --help." >&2; exit 2 ;;
    *)
      [ -z "$out" ] || { echo "One output folder only, not '$out' and '$1'." >&2; exit 2; }
      out=$1
      shift ;;
  esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
out=${out:-$root/dist}

fonts=/usr/share/fonts/truetype/dejavu
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
for f in "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$font_licence"; do
  [ -e "$f" ] || { echo "$f is missing: install fonts-dejavu-core (apt-get install fonts-dejavu-core)." >&2; exit 1; }
done
command -v dotnet >/dev/null 2>&1 || { echo "The .NET SDK (dotnet) is needed to make the packages; install .NET 10 first." >&2; exit 1; }
dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")")

project=$root/desktop/Stallvik.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
[ -n "$version" ] || { echo "The game's version could not be read from $project." >&2; exit 1; }

mkdir -p "$out"
out=$(cd "$out" && pwd)
# Builds and staging live in a folder of their own, removed at the end, so the source tree's builds stay as they are.
work=$(mktemp -d "${TMPDIR:-/tmp}/stallvik-package.XXXXXX")
trap 'rm -rf "$work"' EXIT

# Zip from Debian's zip, else Python's zipfile module: Windows players get a .zip.
make_zip() {
  local folder=$1 archive=$2
  if command -v zip >/dev/null 2>&1; then
    (cd "$(dirname "$folder")" && zip -qr -X "$archive" "$(basename "$folder")")
  elif command -v python3 >/dev/null 2>&1; then
    (cd "$(dirname "$folder")" && python3 -m zipfile -c "$archive" "$(basename "$folder")")
  else
    echo "Making the Windows archive needs zip or python3 (apt-get install zip)." >&2
    exit 1
  fi
}

for rid in "${rids[@]}"; do
  name=Stallvik-$version-$rid
  stage=$work/stage/$name
  log=$work/publish-$rid.log
  # Debug symbols go inside the assemblies, so a crash names its lines without .pdb files beside the game.
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:DebugType=embedded \
      --artifacts-path "$work/build" -o "$stage" -nologo -v q >"$log" 2>&1; then
    cat "$log" >&2
    echo "The $rid build failed." >&2
    exit 1
  fi

  mkdir -p "$stage/fonts" "$stage/licenses"
  cp "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$stage/fonts/"
  cp "$font_licence" "$stage/fonts/LICENSE.txt"
  cp "$dotnet_home/LICENSE.txt" "$stage/licenses/dotnet-LICENSE.txt"
  cp "$dotnet_home/ThirdPartyNotices.txt" "$stage/licenses/dotnet-ThirdPartyNotices.txt"
  sed "s/@VERSION@/$version/" "$root/tools/packaging/README.txt" >"$stage/README.txt"

  case $rid in
    linux-*)
      cp "$root/tools/packaging/stallvik.desktop" "$root/tools/packaging/install-menu-entry.sh" "$stage/"
      chmod +x "$stage/install-menu-entry.sh"
      # The icon is drawn by the game itself; this machine runs the Linux build, whatever the target's name.
      "$stage/Stallvik" --write-icon "$stage/stallvik.png" >/dev/null
      archive=$out/$name.tar.gz
      rm -f "$archive"
      tar -C "$work/stage" --owner=0 --group=0 -czf "$archive" "$name" ;;
    win-*)
      archive=$out/$name.zip
      rm -f "$archive"
      make_zip "$stage" "$archive" ;;
    osx-*)
      archive=$out/$name.tar.gz
      rm -f "$archive"
      tar -C "$work/stage" --owner=0 --group=0 -czf "$archive" "$name" ;;
  esac
  echo "package $archive ($(du -k "$archive" | cut -f1) KiB)"
done
