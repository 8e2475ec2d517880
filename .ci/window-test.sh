#!/usr/bin/env bash
# Plays the game for real: two levels in a window under Xvfb (with a PulseAudio null sink for sound) and
# twenty levels headless, then checks the exit code, the analytics file, the save file and the screenshot.
# Usage: .ci/window-test.sh <Release|Debug>   (after the build; run from anywhere)
set -euo pipefail
cd "$(dirname "$0")/.."

config="${1:-Release}"
dll="src/SwipeMaze.Desktop/bin/$config/net10.0/SwipeMaze.Desktop.dll"
artifacts=artifacts
mkdir -p "$artifacts"

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null; then sudo -n "$@"; else return 1; fi
}

# Installs the packages whose commands are missing; apt's index is refreshed once, only when needed.
need=()
command -v xvfb-run >/dev/null || need+=(xvfb)
command -v xauth >/dev/null || need+=(xauth)
command -v pulseaudio >/dev/null || need+=(pulseaudio)
command -v pactl >/dev/null || need+=(pulseaudio-utils)
if [ "${#need[@]}" -gt 0 ]; then
    echo "Installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    if ! as_root apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1; then
        as_root apt-get update -qq >/dev/null
        as_root apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
    fi
fi

# A sound server with a sink that plays into nothing, so the game opens a real audio device.
pulse_started=""
if ! pactl info >/dev/null 2>&1; then
    sink_script="$(mktemp)"
    cat > "$sink_script" <<'PA'
load-module module-null-sink sink_name=nullsink
load-module module-native-protocol-unix auth-anonymous=1
set-default-sink nullsink
PA
    if pulseaudio --daemonize=yes --exit-idle-time=-1 -n -F "$sink_script" --system=false >/dev/null 2>&1; then
        pulse_started=yes
    else
        echo "PulseAudio did not start; the window run plays without a sound device."
    fi
    rm -f "$sink_script"
fi
cleanup() {
    if [ -n "$pulse_started" ]; then pulseaudio --kill >/dev/null 2>&1 || true; fi
}
trap cleanup EXIT

fail() {
    echo "window test FAILED: $*"
    exit 1
}

# check_run <name> <data dir> <levels> <exit code>: exit 0, <levels> level ends that are all wins, a save file.
check_run() {
    local name="$1" data="$2" levels="$3" code="$4" ends wins
    [ "$code" -eq 0 ] || fail "$name exited with $code (log: $data/swipemaze.log)"
    [ -f "$data/analytics.jsonl" ] || fail "$name wrote no analytics file"
    ends=$(grep -c '"event":"level_end"' "$data/analytics.jsonl" || true)
    wins=$(grep '"event":"level_end"' "$data/analytics.jsonl" | grep -c '"success":1' || true)
    [ "$ends" -eq "$levels" ] || fail "$name: $ends level ends in the analytics, expected $levels"
    [ "$wins" -eq "$levels" ] || fail "$name: $wins of $ends levels won"
    [ -s "$data/playerInfo.dat" ] || fail "$name wrote no save file"
    echo "$name: exit 0, $wins of $ends levels won, save file $(stat -c %s "$data/playerInfo.dat") bytes"
}

# Window: two levels, then a screenshot of the last frame.
window_data="$(mktemp -d)"
shot="$artifacts/window.png"
rm -f "$shot"
set +e
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$dll" --autoplay --seed 1 --levels 2 --screenshot "$shot" --data-dir "$window_data" \
    > "$artifacts/window-run.log" 2>&1
code=$?
set -e
cp "$window_data/swipemaze.log" "$artifacts/window-game.log" 2>/dev/null || true
check_run "window run" "$window_data" 2 "$code"
[ -s "$shot" ] || fail "no screenshot at $shot"
python3 .ci/check-picture.py "$shot" || fail "the screenshot $shot is not a picture of the game"

# Headless: twenty levels.
headless_data="$(mktemp -d)"
set +e
timeout 300 dotnet "$dll" --headless --autoplay --levels 20 --seed 7 --data-dir "$headless_data" \
    > "$artifacts/headless-run.log" 2>&1
code=$?
set -e
check_run "headless run" "$headless_data" 20 "$code"
rm -rf "$window_data" "$headless_data"
echo "window test passed"
