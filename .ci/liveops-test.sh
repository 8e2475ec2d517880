#!/usr/bin/env bash
# The live-ops service for real: starts it on a free port over SQLite, puts a tuned world table through
# the admin API, lets the bot play in a window pointed at it, sends the whole analytics log again, and checks that
# the tuning reached the game and the funnel counts each event once; then takes a headless Chromium
# screenshot of the dashboard (artifacts/dashboard.png).
# Usage: .ci/liveops-test.sh <Release|Debug>   (after the build; run from anywhere)
set -euo pipefail
cd "$(dirname "$0")/.."

config="${1:-Release}"
service_dll="src/SwipeMaze.LiveOps/bin/$config/net10.0/SwipeMaze.LiveOps.dll"
game_dll="src/SwipeMaze.Desktop/bin/$config/net10.0/SwipeMaze.Desktop.dll"
artifacts=artifacts
mkdir -p "$artifacts"
levels=3

fail() {
    echo "live-ops test FAILED: $*"
    exit 1
}

work="$(mktemp -d)"
service=""
cleanup() {
    if [ -n "$service" ]; then kill "$service" 2>/dev/null || true; wait "$service" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

token="$(head -c 24 /dev/urandom | base64 | tr -d '/+=')"
# Port 0: the service takes a free port as it binds and logs it; a port picked free beforehand could be taken
# by another program in between.
SWIPEMAZE_LIVEOPS_ADMIN_TOKEN="$token" dotnet "$service_dll" --urls "http://127.0.0.1:0" --data-dir "$work/service" \
    > "$artifacts/liveops-service.log" 2>&1 &
service=$!
base=""
for _ in $(seq 100); do
    base=$(grep -o 'Listening on http://127\.0\.0\.1:[0-9]*' "$artifacts/liveops-service.log" | head -1 | cut -d' ' -f3 || true)
    [ -n "$base" ] && curl -sf "$base/health" >/dev/null 2>&1 && break
    kill -0 "$service" 2>/dev/null || fail "the service exited (log: $artifacts/liveops-service.log)"
    sleep 0.2
done
[ -n "$base" ] && curl -sf "$base/health" >/dev/null || fail "the service did not answer within 20 s (log: $artifacts/liveops-service.log)"

# The tuning: every level of the first world at "SE", which the built-in table gives to none of the first three.
world='{"0": {"Title": "Tuned Forest", "LevelTileResource": "forest", "LandscapeTileResource": "forest-landscape", "Level": {'
for i in $(seq 0 24); do world+="\"$i\": \"SE\""; [ "$i" -lt 24 ] && world+=", "; done
world+='}}}'
code=$(curl -s -o "$work/put.json" -w '%{http_code}' -X PUT -H "Authorization: Bearer $token" \
    -H 'Content-Type: application/json' --data-binary "$world" "$base/admin/config/world_level_config")
[ "$code" = 200 ] || fail "the admin API refused the tuned table ($code): $(cat "$work/put.json")"
code=$(curl -s -o /dev/null -w '%{http_code}' -X PUT --data-binary "$world" "$base/admin/config/world_level_config")
[ "$code" = 401 ] || fail "the admin API took a table without the token ($code)"

game() {
    timeout 300 "$@" --autoplay --mute --seed 11 --data-dir "$work/game" \
        --remote-config "$base/config" --analytics-endpoint "$base/events" >> "$artifacts/liveops-game.log" 2>&1
}
: > "$artifacts/liveops-game.log"
# The bot in a window under Xvfb, as a player's game would run.
game xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game_dll" --levels "$levels" --screenshot "$artifacts/liveops-window.png" \
    || fail "the bot run exited with $? (log: $artifacts/liveops-game.log)"
# A lost cursor: the next run sends the whole log again, which must change no count.
rm -f "$work/game/analytics.cursor"
game dotnet "$game_dll" --headless --frames 5 || fail "the resending run exited with $?"
[ -f "$work/game/analytics.cursor" ] || fail "the resent log was not taken"

lines=$(grep -c . "$work/game/analytics.jsonl")
curl -sf "$base/api/summary" > "$work/all.json"
curl -sf "$base/api/summary?difficulty=SE" > "$work/tuned.json"
python3 - "$work/all.json" "$work/tuned.json" "$lines" "$levels" <<'PY' || fail "the dashboard's figures are off"
import json, sys
every, tuned = (json.load(open(p)) for p in sys.argv[1:3])
lines, levels = int(sys.argv[3]), int(sys.argv[4])
assert every["events"] == lines, f"{every['events']} events stored, the game logged {lines}"
assert every["difficulties"] == ["SE"], f"difficulties {every['difficulties']}: the tuned table did not reach the game"
funnel = tuned["levels"]
assert list(funnel) == [f"1 - {n}" for n in range(1, levels + 1)], f"levels {list(funnel)}"
for name, row in funnel.items():
    assert row["starts"] == 1 and row["wins"] + row["defeats"] == 1, f"{name}: {row}"
print(f"live-ops: {lines} events counted once, {levels} levels at the tuned difficulty SE in the funnel")
PY

# The dashboard in a real browser.
command -v chromium >/dev/null || fail "chromium is not installed (.ci/liveops-packages.sh installs it)"
profile="$(mktemp -d)"
sandbox=()
[ "$(id -u)" -eq 0 ] && sandbox=(--no-sandbox)
shot="$artifacts/dashboard.png"
rm -f "$shot"
timeout 60 chromium --headless --disable-gpu --disable-quic --no-first-run --disable-background-networking \
    --disable-component-update --disable-sync "${sandbox[@]}" --user-data-dir="$profile" \
    --window-size=1000,1100 --screenshot="$shot" "$base/dashboard" > "$work/chromium.log" 2>&1 || true
rm -rf "$profile"
[ -s "$shot" ] || { cat "$work/chromium.log"; fail "chromium wrote no screenshot"; }
echo "live-ops test passed; dashboard screenshot $shot"
