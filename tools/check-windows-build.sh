#!/usr/bin/env bash
# Plays the win-x64 release under wine on this Linux machine: --version, then two bot levels headless with
# the data in the Windows data folder (%LOCALAPPDATA%\SwipeMaze of a scratch wine prefix). Not part of CI:
# wine is large (about 100 MB to download); run it by hand after changing something Windows-specific.
# Usage: tools/check-windows-build.sh   (builds the archive with tools/publish.sh win-x64 first)
set -euo pipefail
cd "$(dirname "$0")/.."

if [ ! -x /usr/lib/wine/wine64 ]; then
    echo "Installing wine64"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends wine64 >/dev/null
fi
tools/publish.sh win-x64
version=$(dotnet msbuild src/SwipeMaze.Desktop -nologo -getProperty:Version)

scratch="$(mktemp -d)"
export WINEPREFIX="$scratch/prefix" WINEDEBUG=-all
cleanup() {
    /usr/lib/wine/wineserver -k 2>/dev/null || true
    rm -rf "$scratch"
}
trap cleanup EXIT
python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' \
    "artifacts/release/SwipeMaze-$version-win-x64.zip" "$scratch"
program="$scratch/SwipeMaze-$version-win-x64/SwipeMaze.exe"

printed=$(timeout 120 /usr/lib/wine/wine64 "$program" --version | tr -d '\r' | tail -n 1)
[ "$printed" = "$version" ] || { echo "windows check FAILED: --version printed '$printed', expected '$version'"; exit 1; }
timeout 300 /usr/lib/wine/wine64 "$program" --headless --autoplay --levels 2 --seed 7 > "$scratch/run.log" 2>&1 ||
    { tail -n 20 "$scratch/run.log"; echo "windows check FAILED: the headless run did not exit 0"; exit 1; }
data="$WINEPREFIX/drive_c/users/$(id -un)/AppData/Local/SwipeMaze"
ends=$(grep -c '"event":"level_end"' "$data/analytics.jsonl" 2>/dev/null || true)
[ "$ends" = 2 ] && [ -s "$data/playerInfo.dat" ] ||
    { echo "windows check FAILED: expected 2 level ends and a save file in $data"; exit 1; }
echo "windows check passed: --version $printed, 2 levels headless, data in %LOCALAPPDATA%\\SwipeMaze"
