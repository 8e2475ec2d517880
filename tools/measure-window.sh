#!/usr/bin/env bash
# Frame times of the window under Xvfb with software OpenGL, for a 10 x 10 and a Size 100 level.
# The level size comes from a "difficulty" table served by a local HTTP server through --remote-config.
# Usage: tools/measure-window.sh [frames]   (needs xvfb-run, python3, /usr/bin/time; build Release first)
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
table 10 4 > "$serve/size10.json"
table 100 4 > "$serve/size100.json"

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
python3 -m http.server "$port" --bind 127.0.0.1 --directory "$serve" >/dev/null 2>&1 &
server_pid=$!
for _ in $(seq 50); do
    if python3 -c "import urllib.request; urllib.request.urlopen('http://127.0.0.1:$port/size10.json', timeout=1)" 2>/dev/null; then break; fi
    sleep 0.1
done

export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"
for size in 10 100; do
    data="$(mktemp -d)"
    /usr/bin/time -v -o "$out/time-$size.txt" \
        xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet "$dll" --autoplay --seed 1 --frames "$frames" --mute --window 540x900 \
            --remote-config "http://127.0.0.1:$port/size$size.json" \
            --frame-stats "$out/frames-$size.txt" --screenshot "$out/size$size.png" --data-dir "$data" \
        > "$out/run-$size.log" 2>&1
    rss=$(awk -F: '/Maximum resident set size/ {gsub(/ /, "", $2); print $2}' "$out/time-$size.txt")
    levels=$(grep -c '"level_end"' "$data/analytics.jsonl" || true)
    echo "Size $size: $(tail -1 "$out/frames-$size.txt"); peak RSS $((rss / 1024)) MB; $levels level ends"
    grep -m1 -o "Level [^:]*: [0-9]* x [0-9]*" "$data/swipemaze.log" || true
    rm -rf "$data"
done
