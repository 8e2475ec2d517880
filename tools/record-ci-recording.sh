#!/usr/bin/env bash
# Records tests/recordings/window-three-levels.smrec anew: the bot plays three levels in a window under
# Xvfb (real frame times), from a fresh data directory. Run it after a change that alters play on
# purpose (CI replays the file and fails on the first frame that differs). Usage: tools/record-ci-recording.sh
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/SwipeMaze.Desktop -c Release -warnaserror >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet src/SwipeMaze.Desktop/bin/Release/net10.0/SwipeMaze.Desktop.dll \
    --autoplay --seed 7 --levels 3 --mute --data-dir "$data" --record tests/recordings/window-three-levels.smrec
dotnet src/SwipeMaze.Desktop/bin/Release/net10.0/SwipeMaze.Desktop.dll --headless --replay tests/recordings/window-three-levels.smrec
