#!/bin/sh
# Adds Stallvik to the applications menu, with its icon, as it is unpacked here; run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/stallvik.png" "$data/icons/hicolor/256x256/apps/stallvik.png"
# Exec takes a double-quoted argument with ", `, $ and \ escaped by a backslash, and every backslash is doubled
# once more by the file's own string escapes.
exec_path=$(printf '%s' "$here/Stallvik" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
{
  grep -v -e '^Exec=' -e '^Icon=' "$here/stallvik.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'Icon=stallvik\n'
} >"$data/applications/stallvik.desktop"
echo "Added Stallvik to the applications menu ($data/applications/stallvik.desktop)."
