#!/usr/bin/env bash
# Frame times of the window under Xvfb with software OpenGL, for levels of Size 10, 100 and 300.
# The level size comes from a "difficulty" table served by a local HTTP server through --remote-config.
# Usage: tools/measure-window.sh [frames]   (needs xvfb-run, python3, /usr/bin/time; build Release first)
# SIZES="10 100" picks the sizes; SEED picks the bot's seed (1).
# SERVER_NUM=87 runs Xvfb on that display number rather than the first free one.
# LEVELS=2 runs until that many levels have ended instead of for [frames] frames (later level builds).
# GAME=artifacts/release/linux-x64/SwipeMaze measures that program (the release a player installs, made by
# tools/publish.sh) rather than the Release build run through dotnet.
set -euo pipefail
cd "$(dirname "$0")/.."

frames="${1:-900}"
dll=src/SwipeMaze.Desktop/bin/Release/net10.0/SwipeMaze.Desktop.dll
out="${OUT:-artifacts/measure-window}"
mkdir -p "$out"
serve="$(mktemp -d)"
server_pid=""
cleanup() {
    if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; fi
    rm -rf "$serve"
}
trap cleanup EXIT

table() {
    local size="$1" camera="$2" entries="" name
    for name in VE E SE M SH H VH EH; do
        entries+="\"$name\": { \"Tolerance\": 3, \"Prim\": 0.5, \"Size\": $size, \"Coin\": 0.5, \"CameraSize\": $camera, \"VideoBonusCoins\": 20 },"
    done
    printf '{ "difficulty": { %s } }\n' "${entries%,}"
}
sizes="${SIZES:-10 100 300}"
for size in $sizes; do
    table "$size" 4 > "$serve/size$size.json"
done
first_size="${sizes%% *}"

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
python3 -m http.server "$port" --bind 127.0.0.1 --directory "$serve" >/dev/null 2>&1 &
server_pid=$!
for _ in $(seq 50); do
    if python3 -c "import urllib.request; urllib.request.urlopen('http://127.0.0.1:$port/size$first_size.json', timeout=1)" 2>/dev/null; then break; fi
    sleep 0.1
done

export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"
xvfb_display="-a"
if [ -n "${SERVER_NUM:-}" ]; then xvfb_display="-n $SERVER_NUM"; fi
if [ -n "${LEVELS:-}" ]; then run_for="--levels $LEVELS"; else run_for="--frames $frames"; fi
for size in $sizes; do
    data="$(mktemp -d)"
    /usr/bin/time -v -o "$out/time-$size.txt" \
        xvfb-run $xvfb_display -s "-screen 0 1280x1024x24" \
        ${GAME:-dotnet "$dll"} --autoplay --seed "${SEED:-1}" $run_for --mute --window 540x900 \
            --remote-config "http://127.0.0.1:$port/size$size.json" \
            --frame-stats "$out/frames-$size.txt" --screenshot "$out/size$size.png" --data-dir "$data" \
        > "$out/run-$size.log" 2>&1
    rss=$(awk -F: '/Maximum resident set size/ {gsub(/ /, "", $2); print $2}' "$out/time-$size.txt")
    levels=$(grep -c '"level_end"' "$data/analytics.jsonl" || true)
    echo "Size $size: $(tail -1 "$out/frames-$size.txt"); peak RSS $((rss / 1024)) MB; $levels level ends"
    # Ticks, the level-build frames (a level is built in the first frame of the "Maze" scene) and the boot.
    python3 - "$out/frames-$size.txt" <<'PY'
import statistics, sys
rows = [l.split() for l in open(sys.argv[1]) if l[:1].isdigit()]
ticks = sorted(float(r[1]) for r in rows)
builds = [float(r[0]) for r in rows if len(r) > 2 and r[2] == "Maze"]
menu = next((i for i, r in enumerate(rows) if len(r) > 2 and r[2] == "MainMenu"), len(rows) - 1)
print("  tick median %.3f ms, p99 %.3f ms" % (statistics.median(ticks), ticks[max(0, int(len(ticks) * 0.99 + 0.5) - 1)]))
print("  level-build frames: first %s, later %s" % (
    "%.1f ms" % builds[0] if builds else "-",
    ", ".join("%.1f" % b for b in builds[1:]) + " ms" if len(builds) > 1 else "-"))
print("  boot: worst frame up to the menu's first %.1f ms, the menu's first %.1f ms" % (
    max(float(r[0]) for r in rows[:menu + 1]), float(rows[menu][0])))
PY
    grep -m1 -o "Level [^:]*: [0-9]* x [0-9]*" "$data/swipemaze.log" || true
    grep -m1 -o "First frame shown [^.]*" "$data/swipemaze.log" || true
    rm -rf "$data"
done
