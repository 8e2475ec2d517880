#!/bin/sh
# Puts SwipeMaze into this user's application menu: the desktop entry, pointing at the program in this
# folder, and its icons. Run it again after moving the folder; to undo, delete the files it names.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
program="$here/SwipeMaze"
data="${XDG_DATA_HOME:-$HOME/.local/share}"

[ -x "$program" ] || { echo "No program at $program" >&2; exit 1; }
case "$program" in
    *'
'*) echo "The folder's path holds a line break; move the folder first." >&2; exit 1 ;;
esac

for size in 64 128 256; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/hicolor/${size}x${size}/apps/swipemaze.png" "$data/icons/hicolor/${size}x${size}/apps/swipemaze.png"
done

# Exec takes a quoted path: backslash, double quote, backquote and dollar escaped inside the quotes, then
# every backslash doubled once more for the file's string syntax; a percent sign is written twice.
quoted=$(printf '%s' "$program" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
mkdir -p "$data/applications"
entry="$data/applications/swipemaze.desktop"
{
    grep -v '^Exec=' "$here/swipemaze.desktop"
    printf 'Exec="%s"\n' "$quoted"
} > "$entry"
echo "Added $entry (starts $program) and the icons under $data/icons/hicolor."
