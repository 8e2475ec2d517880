#!/usr/bin/env bash
# The reliability campaign against the built program (Release): "short" is what CI runs, "long" is by hand.
#   tools/reliability/run.sh short [--report FILE] [--only PARTS]
#   tools/reliability/run.sh long --report artifacts/reliability-long.json
set -euo pipefail
cd "$(dirname "$0")/../.."

mode="${1:-short}"
shift || true

if ! command -v python3 >/dev/null; then
    if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
        apt-get update -qq >/dev/null && apt-get install -y -qq python3 >/dev/null
    else
        echo "reliability: python3 is needed" >&2
        exit 1
    fi
fi

program=src/SwipeMaze.Desktop/bin/Release/net10.0/SwipeMaze.Desktop
if [ ! -x "$program" ]; then
    dotnet build SwipeMaze.sln -c Release -warnaserror
fi

# The short mode has a budget of three minutes in CI; a part that hangs fails the run instead of holding it.
case "$mode" in
    short) bound=300 ;;
    long) bound=7200 ;;
    *) echo "reliability: mode is short or long, not '$mode'" >&2; exit 2 ;;
esac
exec timeout --kill-after=10 "$bound" python3 tools/reliability/campaign.py "$mode" --program "$program" "$@"
