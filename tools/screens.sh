#!/usr/bin/env bash
# Makes the pictures in docs/screens/ by playing the game in a window like a person: mouse clicks and
# arrow keys through xdotool, then SIGTERM, on which it saves, quits and writes --screenshot. Needs an X display
# (DISPLAY, e.g. Xvfb :93) and xdotool; run from the repository root after a Release build.
# Timings are generous, so a picture may differ a little from run to run.
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/game-window.sh

out="${1:-docs/screens}"
game="src/SwipeMaze.Desktop/bin/Release/net10.0/SwipeMaze.Desktop.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# A canvas point (x from the left, y from the bottom of the 540 x 900 design) in window pixels.
# Input goes through XTEST to the focused window, as a person's would; sent events are ignored by the window.
click() { xdotool mousemove --window "$win" "$1" $((900 - $2)) sleep 0.05 mousedown 1 sleep 0.05 mouseup 1; }
hold() { xdotool keydown "$1" sleep "$2" keyup "$1"; }

# start NAME DATA-DIR [options...]: runs the game in the background and waits for its window.
start() {
    name="$1"; data="$2"; shift 2
    dotnet "$game" --seed 1 --data-dir "$data" --mute --screenshot "$out/$name.png" "$@" > "$work/$name.log" 2>&1 &
    pid=$!
    find_window "$work/$name.log"
    xdotool windowfocus "$win" 2>/dev/null || true
}

# finish: the game quits as on a desktop session's log-out and writes the picture of its last frame.
finish() {
    kill -TERM "$pid"
    wait "$pid" || true
    grep -q "Screenshot written" "$work/$name.log" || { echo "no picture for $name"; cat "$work/$name.log"; exit 1; }
    echo "$out/$name.png"
}

play_menu() { sleep 2.5; click 270 448; sleep 1.2; }

# A player with coins to spend: the bot plays twenty levels without a window first.
dotnet "$game" --seed 1 --data-dir "$work/rich" --headless --autoplay --mute --levels 20 > /dev/null 2>&1

# The first level just after its banner: the exit is off to the right, so its marker shows.
start level-start "$work/fresh"
play_menu; sleep 3.5
finish

start zoomed-out "$work/rich"
play_menu; click 270 450; sleep 0.6
click 120 108; sleep 0.8
finish

start exit-path "$work/rich"
play_menu; click 270 450; sleep 0.6
click 420 108; sleep 0.8
finish

start options-off "$work/rich"
play_menu; click 270 450; sleep 0.6
click 488 854; sleep 0.5
click 270 560; sleep 0.3
click 270 465; sleep 0.5
finish

# Run out of moves, revive once by video, run out again: the revive now costs more coins than there are;
# the refused purchase shakes and flashes the counter over the panel.
start defeat-too-few-coins "$work/poor"
play_menu; click 270 450; sleep 0.6
spend() { for _ in $(seq 1 "$1"); do for k in Left Right Up Down; do hold "$k" 0.5; done; done; }
spend 8
click 270 390; sleep 6
spend 4
click 270 390; sleep 0.12
finish
