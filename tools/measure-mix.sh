#!/usr/bin/env bash
# Measures what the game sends to the sound device: 10 s of the main menu, 10 s of play in the first
# level and 10 s of its victory panel, recorded from a null sink of our own on the running PulseAudio
# server and measured with sox (RMS and peak). Needs an X display (DISPLAY), xdotool, pactl, parec
# and sox; run from the repository root after a Release build. Usage: tools/measure-mix.sh [OUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/game-window.sh

out="${1:-$(mktemp -d)}"
game="src/SwipeMaze.Desktop/bin/Release/net10.0/SwipeMaze.Desktop.dll"
sink="swipemaze_mix_$$"
data="$(mktemp -d)"
mkdir -p "$out"

# A sink of our own, so other programs' sound on the shared server stays out of the figures.
module="$(pactl load-module module-null-sink sink_name="$sink")"
cleanup() {
    [ -n "${pid:-}" ] && kill "$pid" 2>/dev/null || true
    pactl unload-module "$module" 2>/dev/null || true
    rm -rf "$data"
}
trap cleanup EXIT

record() {
    timeout "$2" parec -d "$sink.monitor" --file-format=wav "$out/$1.wav" || true
}
key() { xdotool windowfocus "$win" keydown "$1" sleep 0.15 keyup "$1"; }

PULSE_SINK="$sink" dotnet "$game" --seed 1 --data-dir "$data" > "$out/game.log" 2>&1 &
pid=$!
find_window "$out/game.log"
sleep 3
xdotool windowfocus --sync "$win"

record menu 10
# Play, then close the banner with a tap.
xdotool mousemove --window "$win" 270 452 sleep 0.05 mousedown 1 sleep 0.05 mouseup 1
sleep 1.5
xdotool mousemove --window "$win" 270 450 sleep 0.05 mousedown 1 sleep 0.05 mouseup 1
sleep 0.5
# The runs of the first level's way out (seed 1), one every 1.6 s; the last one leaves through the exit.
record play 10 &
rec=$!
for k in Right Right Up Left Up; do key "$k"; sleep 1.6; done
wait "$rec"
key Right
sleep 0.3
record victory 10
# A desktop session's way out; the game saves and quits on it.
kill -TERM "$pid"
wait "$pid" || true
pid=""

for part in menu play victory; do
    stats="$(sox "$out/$part.wav" -n stats 2>&1)"
    rms="$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")"
    peak="$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")"
    echo "$part: RMS $rms dBFS, peak $peak dBFS ($out/$part.wav)"
done
