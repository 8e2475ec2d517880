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

fail_prefix="window test"
# shellcheck source=game-checks.sh
source .ci/game-checks.sh
install_missing
start_null_sink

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
