#!/usr/bin/env bash
# The release a player downloads: builds the linux-x64 archive with tools/publish.sh, unpacks it into a
# fresh folder outside the checkout and runs its program directly (no dotnet, no SDK) from yet another
# working directory: --version, two bot levels headless and one in a window under Xvfb.
# Usage: .ci/release-test.sh   (run from anywhere)
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd -P)"

fail_prefix="release test"
# shellcheck source=game-checks.sh
source .ci/game-checks.sh
install_missing
start_null_sink

tools/publish.sh linux-x64
version=$(dotnet msbuild src/SwipeMaze.Desktop -nologo -getProperty:Version)
archive="artifacts/release/SwipeMaze-$version-linux-x64.tar.gz"
[ -s "$archive" ] || fail "no archive at $archive"
echo "archive: $archive, $(stat -c %s "$archive") bytes"

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"; stop_null_sink' EXIT
# A folder name with a space and a dollar sign, as a player's may have.
unpacked="$scratch/my games \$1"
mkdir -p "$unpacked" "$scratch/cwd"
tar -xzf "$archive" -C "$unpacked"
program="$unpacked/SwipeMaze-$version-linux-x64/SwipeMaze"
[ -x "$program" ] || fail "the archive has no program at SwipeMaze-$version-linux-x64/SwipeMaze"
for file in swipemaze.desktop install-desktop-entry.sh assets/Icon/swipemaze.png \
    icons/hicolor/64x64/apps/swipemaze.png icons/hicolor/128x128/apps/swipemaze.png icons/hicolor/256x256/apps/swipemaze.png; do
    [ -f "$unpacked/SwipeMaze-$version-linux-x64/$file" ] || fail "the archive has no $file"
done
# The menu entry it installs starts this very program.
HOME="$scratch/home" XDG_DATA_HOME="" sh "$(dirname "$program")/install-desktop-entry.sh" > /dev/null
# Read back as a launcher reads it: the file's string escapes first, then the quoting of the Exec value.
python3 - "$scratch/home/.local/share/applications/swipemaze.desktop" "$program" <<'PY' ||
import re, sys
entry = open(sys.argv[1], encoding="utf-8").read()
value = re.search(r"^Exec=(.*)$", entry, re.M).group(1).replace("\\\\", "\\")
assert value.startswith('"') and value.endswith('"'), value
argument = re.sub(r'\\(.)', r"\1", value[1:-1])
sys.exit(0 if argument == sys.argv[2] else f"Exec starts {argument!r}")
PY
    fail "the installed desktop entry does not start $program"
cd "$scratch/cwd"

printed=$("$program" --version)
[ "$printed" = "$version" ] || fail "--version printed '$printed', expected '$version'"
echo "--version: $printed"

set +e
timeout 120 "$program" --headless --autoplay --levels 2 --seed 7 --data-dir "$scratch/headless" \
    > "$scratch/headless.log" 2>&1
code=$?
set -e
check_run "release headless run" "$scratch/headless" 2 "$code"

shot="$repo/artifacts/release-window.png"
# window_run: one level in a window under a fresh Xvfb; sets code.
window_run() {
    rm -rf "$shot" "$scratch/window"
    set +e
    timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$program" --autoplay --seed 1 --levels 1 --screenshot "$shot" --data-dir "$scratch/window" \
        > "$scratch/window.log" 2>&1
    code=$?
    set -e
}
window_run
# The X server that xvfb-run just started can refuse the window's connection (another server took the same
# display number, or it is still busy with the last client); that is the machine, not the release: once more.
if [ "$code" -ne 0 ] && grep -q 'Failed to open display' "$scratch/window/swipemaze.log" 2>/dev/null; then
    echo "release window run: the X display refused the window (exit $code); trying once more"
    window_run
fi
cp "$scratch/window/swipemaze.log" "$repo/artifacts/release-window-game.log" 2>/dev/null || true
check_run "release window run" "$scratch/window" 1 "$code"
[ -s "$shot" ] || fail "no screenshot at $shot"
python3 "$repo/.ci/check-picture.py" "$shot" || fail "the screenshot $shot is not a picture of the game"
if grep -q 'No assets folder\|No sprite at\|No sound at' "$scratch/window/swipemaze.log" "$scratch/headless/swipemaze.log"; then
    fail "the release misses assets: $(grep -h 'No assets folder\|No sprite at\|No sound at' "$scratch"/*/swipemaze.log | head -3)"
fi
echo "release test passed"
