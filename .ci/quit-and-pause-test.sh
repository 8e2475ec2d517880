#!/usr/bin/env bash
# The built program's pause and quit paths: a window under Xvfb loses focus to another window for 8 s, the
# bot wins nothing meanwhile and goes on afterwards; a fast click presses Play; Escape on the main menu and the
# window's close button quit and save; SIGTERM and SIGINT after three won levels (headless) end with exit 0 and a save file, and the next
# launch goes on from there.
# Usage: .ci/quit-and-pause-test.sh <Release|Debug>   (after the build; run from anywhere)
set -euo pipefail
cd "$(dirname "$0")/.."

config="${1:-Release}"
dll="$PWD/src/SwipeMaze.Desktop/bin/$config/net10.0/SwipeMaze.Desktop.dll"
artifacts="$PWD/artifacts"
mkdir -p "$artifacts"

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null; then sudo -n "$@"; else return 1; fi
}
need=()
command -v Xvfb >/dev/null || need+=(xvfb)
command -v xdotool >/dev/null || need+=(xdotool)
command -v xmessage >/dev/null || need+=(x11-utils)
if [ "${#need[@]}" -gt 0 ]; then
    echo "Installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    if ! as_root apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1; then
        as_root apt-get update -qq >/dev/null
        as_root apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
    fi
fi

fail() {
    echo "quit and pause test FAILED: $*"
    exit 1
}

# wait_for <seconds> <command...>: polls every 0.1 s; false when the time runs out.
wait_for() {
    local tenths=$(( $1 * 10 )); shift
    for _ in $(seq "$tenths"); do
        if "$@"; then return 0; fi
        sleep 0.1
    done
    return 1
}
# start_window <console log> <arguments...>: starts the game in the window in the background (pid in $game).
start_window() {
    local log="$1"; shift
    dotnet "$dll" "$@" > "$log" 2>&1 &
    game=$!
    wait_for 30 xdotool search --name SwipeMaze >/dev/null || fail "no game window (log: $log)"
}
wins() { grep '"event":"level_end"' "$1/analytics.jsonl" 2>/dev/null | grep -c '"success":1' || true; }

# 1. Focus lost for 8 s in a window: the game pauses, nothing is won, then it goes on and wins two levels.
# An X server of its own (it picks a free display), so the other window and the focus moves stay in it. It
# must not reset when its last client leaves (each xdotool call and each game run is one): while it resets
# it refuses connections, and a game or an xdotool starting then could not open the display.
display_file="$(mktemp)"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3> "$display_file" 2>/dev/null &
xvfb=$!
cleanup() { kill "$xvfb" 2>/dev/null || true; rm -f "$display_file"; }
trap cleanup EXIT
wait_for 10 test -s "$display_file" || fail "Xvfb did not start"
export DISPLAY=":$(head -1 "$display_file")"
focus_data="$(mktemp -d)"
start_window "$artifacts/focus-run.log" --autoplay --seed 1 --levels 2 --mute --data-dir "$focus_data"
wait_for 30 grep -qs "\] Level 1 - 1 " "$focus_data/swipemaze.log" || fail "the first level did not start"
sleep 1
xmessage -name other "another window" &
other=$!
wait_for 10 xdotool search --name other >/dev/null || fail "the other window did not open"
xdotool search --name other windowfocus
wait_for 10 grep -qs "game paused" "$focus_data/swipemaze.log" || fail "the game did not pause"
before=$(wins "$focus_data")
sleep 8
after=$(wins "$focus_data")
[ "$before" -eq "$after" ] || fail "the bot won $((after - before)) level(s) while the window had no focus"
xdotool windowfocus "$(xdotool search --name SwipeMaze | head -1)"
kill "$other"
set +e
timeout 90 tail --pid="$game" -f /dev/null
wait "$game"
code=$?
set -e
cp "$focus_data/swipemaze.log" "$artifacts/focus-game.log" 2>/dev/null || true
[ "$code" -eq 0 ] || fail "the focus run exited with $code (log: $artifacts/focus-game.log)"
grep -q "game resumed" "$focus_data/swipemaze.log" || fail "the focus run never resumed"
[ "$(wins "$focus_data")" -eq 2 ] || fail "the focus run won $(wins "$focus_data") of 2 levels after the pause"
echo "focus run: paused for 8 s with $before won before and nothing won meanwhile, then 2 of 2 levels won, exit 0"
rm -rf "$focus_data"

# 2. A click whose press and release come together (xdotool click, as a touchpad tap) presses Play.
click_data="$(mktemp -d)"
start_window "$artifacts/click-run.log" --mute --data-dir "$click_data"
wait_for 10 grep -qs "First frame shown" "$click_data/swipemaze.log" || fail "the click run showed no frame"
sleep 1
window=$(xdotool search --name SwipeMaze | head -1)
xdotool windowfocus "$window"
xdotool mousemove --window "$window" 270 452 click 1
wait_for 10 grep -qs "\] Level 1 - 1 " "$click_data/swipemaze.log" || { kill -KILL "$game"; fail "a fast click on Play did not start a level"; }
kill -TERM "$game"
set +e
wait "$game"
code=$?
set -e
[ "$code" -eq 0 ] || fail "the click run exited with $code after SIGTERM in a window"
echo "fast click: Play pressed by a click with press and release together; SIGTERM in a window, exit 0"
rm -rf "$click_data"

# 3. Escape on the main menu, and the window's close button (asked as a window manager does), quit the same
# orderly way: exit 0, the cause in the log, a save file.
for way in escape close; do
    way_data="$(mktemp -d)"
    start_window "$artifacts/$way-run.log" --mute --data-dir "$way_data"
    wait_for 10 grep -qs "First frame shown" "$way_data/swipemaze.log" || fail "the $way run showed no frame"
    sleep 1
    window=$(xdotool search --name SwipeMaze | head -1)
    if [ "$way" = escape ]; then
        xdotool windowfocus "$window"
        xdotool key --window "$window" Escape
        cause="Escape on the main menu"
    else
        python3 .ci/close-window.py "$window" || fail "the close request could not be sent"
        cause="the window was closed"
    fi
    set +e
    timeout 20 tail --pid="$game" -f /dev/null
    wait "$game"
    code=$?
    set -e
    [ "$code" -eq 0 ] || fail "$cause: exit $code"
    grep -q "Quitting ($cause); saving." "$way_data/swipemaze.log" || fail "$cause: no quit line"
    [ -s "$way_data/playerInfo.dat" ] || fail "$cause: no save file"
    echo "$cause: exit 0, save file"
    rm -rf "$way_data"
done

# 4. A signal after three won levels: exit 0, a save file, and the next launch plays the interrupted level.
for signal in TERM INT; do
    data="$(mktemp -d)"
    log="$artifacts/signal-$signal.log"
    # A script's background job starts with SIGINT ignored (so does all of this script when its caller
    # ignored it), and the runtime keeps it so: the game starts with the signal at its default.
    env --default-signal=INT dotnet "$dll" --headless --autoplay --seed 3 --data-dir "$data" 2> "$log" &
    game=$!
    # Headless levels pass in a fraction of a second, so the signal follows the log line as it is written
    # (tail wakes on the write) rather than a poll that, on a loaded machine, came after the world's last level.
    if ! grep -m1 -q "\] Level 1 - 4 " < <(timeout 30 tail -n +1 -f --pid="$game" "$log"); then
        kill -KILL "$game" 2>/dev/null || true
        fail "SIG$signal run: level 4 not reached"
    fi
    kill -s "$signal" "$game"
    set +e
    wait "$game"
    code=$?
    set -e
    [ "$code" -eq 0 ] || fail "SIG$signal run exited with $code"
    grep -q "Quitting (SIG$signal); saving." "$log" || fail "SIG$signal run: no quit line in $log"
    [ -s "$data/playerInfo.dat" ] || fail "SIG$signal run wrote no save file"
    interrupted=$(grep -o "\] Level [0-9]* - [0-9]* " "$log" | tail -1 | grep -o "[0-9]* - [0-9]*")
    won=$(wins "$data")
    last_won=$(grep '"event":"level_end"' "$data/analytics.jsonl" | grep '"success":1' | tail -1 | grep -o '"level_name":"[^"]*"' | cut -d'"' -f4)
    next_log="$artifacts/signal-$signal-next.log"
    timeout 60 dotnet "$dll" --headless --autoplay --seed 3 --levels 1 --data-dir "$data" 2> "$next_log" \
        || fail "the launch after SIG$signal failed"
    first=$(grep -o "\] Level [0-9]* - [0-9]* " "$next_log" | head -1 | grep -o "[0-9]* - [0-9]*")
    # The level under way, or the one after it when the signal came between its win and the next level.
    after_interrupted="${interrupted% - *} - $(( ${interrupted#* - } + 1 ))"
    [ "$first" != "$last_won" ] || fail "after SIG$signal the next launch plays the won level $first again"
    [ "$first" = "$interrupted" ] || [ "$first" = "$after_interrupted" ] \
        || fail "after SIG$signal the next launch started at '$first'; the signal came during '$interrupted'"
    echo "SIG$signal after $won won levels (last $last_won): exit 0, save file, next launch starts at $first"
    rm -rf "$data"
done
echo "quit and pause test passed"
