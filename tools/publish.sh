#!/usr/bin/env bash
# Release builds a player downloads: self-contained and ReadyToRun, one per platform, each in
# artifacts/release/<rid>/ and packed as artifacts/release/SwipeMaze-<version>-<rid>.tar.gz (.zip for Windows).
#
# Usage: tools/publish.sh [RID ...]        (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# The version comes from Directory.Build.props. A platform that fails to build is reported at the end
# (its log in artifacts/release/<rid>.log) and makes the script exit 1; the others are still built.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
    case " ${all_rids[*]} " in
        *" $rid "*) ;;
        *) echo "publish: unknown platform '$rid' (one of: ${all_rids[*]})" >&2; exit 2 ;;
    esac
done

project=src/SwipeMaze.Desktop
release=artifacts/release
mkdir -p "$release"
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "publish: no Version in Directory.Build.props" >&2; exit 1; }
# Archives carry the commit's time rather than now, so the same commit packs to the same bytes.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

# The files the game loads: the pictures and sounds under assets/ (previews, notes and sources stay behind).
copy_assets() {
    local to="$1"
    mkdir -p "$to"
    (cd assets && find . -type f \( -name '*.png' -o -name '*.wav' \) -not -path '*/.*' -print0) |
        while IFS= read -r -d '' file; do
            mkdir -p "$to/$(dirname "$file")"
            cp "assets/$file" "$to/$file"
        done
}

# The player's notes, with the version filled in, at the top of the archive.
copy_readme() {
    sed "s/@VERSION@/$version/g" packaging/README.txt > "$1/README.txt"
}

# dotnet publish names the program after the project; a player looks for "SwipeMaze".
rename_program() {
    local folder="$1" ext="$2"
    mv "$folder/SwipeMaze.Desktop$ext" "$folder/SwipeMaze$ext"
}

pack_tar() {
    local from="$1" name="$2"
    tar -C "$from" --sort=name --mtime="@$stamp" --owner=0 --group=0 --numeric-owner \
        --transform "s,^\.,$name," -czf "$release/$name.tar.gz" .
}

pack_zip() {
    local from="$1" name="$2"
    python3 - "$from" "$name" "$release/$name.zip" "$stamp" <<'PY'
import os, sys, time, zipfile
source, name, target, stamp = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
when = time.gmtime(max(stamp, 315532800))[:6]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as archive:
    for folder, dirs, files in os.walk(source):
        dirs.sort()
        for file in sorted(files):
            path = os.path.join(folder, file)
            entry = zipfile.ZipInfo(os.path.join(name, os.path.relpath(path, source)), when)
            entry.compress_type = zipfile.ZIP_DEFLATED
            entry.external_attr = (os.stat(path).st_mode & 0xFFFF) << 16
            with open(path, "rb") as data:
                archive.writestr(entry, data.read())
PY
}

# check_archive <archive> <entry>...: fails unless the archive holds every entry (a path below its top folder).
check_archive() {
    local archive="$1" listing entry
    shift
    case "$archive" in
        *.zip) listing=$(python3 -c 'import sys, zipfile; print("\n".join(zipfile.ZipFile(sys.argv[1]).namelist()))' "$archive") ;;
        *) listing=$(tar -tzf "$archive") ;;
    esac
    for entry in "$@"; do
        grep -qxF "$entry" <<< "$listing" || { echo "$archive lacks $entry"; return 1; }
    done
}

# publish_one <rid>: builds into artifacts/release/<rid>/ and packs it.
publish_one() {
    local rid="$1" out="$release/$rid" name="SwipeMaze-$version-$rid" program
    rm -rf "$out" "$release/$name.tar.gz" "$release/$name.zip"
    case "$rid" in
        osx-*) program="$out/SwipeMaze.app/Contents/MacOS" ;;
        *) program="$out" ;;
    esac
    dotnet publish "$project" -c Release -r "$rid" -o "$program" -nologo

    case "$rid" in
        linux-*)
            rename_program "$program" ""
            copy_assets "$program/assets"
            cp packaging/linux/swipemaze.desktop packaging/linux/install-desktop-entry.sh "$out/"
            cp -r packaging/linux/icons "$out/icons"
            copy_readme "$out"
            pack_tar "$out" "$name"
            check_archive "$release/$name.tar.gz" "$name/SwipeMaze" "$name/libraylib.so" "$name/assets/Icon/swipemaze.png" \
                "$name/swipemaze.desktop" "$name/install-desktop-entry.sh" "$name/icons/hicolor/256x256/apps/swipemaze.png" "$name/README.txt"
            ;;
        win-*)
            rename_program "$program" ".exe"
            copy_assets "$program/assets"
            copy_readme "$out"
            pack_zip "$out" "$name"
            check_archive "$release/$name.zip" "$name/SwipeMaze.exe" "$name/raylib.dll" "$name/assets/Icon/swipemaze.png" "$name/README.txt"
            ;;
        osx-*)
            rename_program "$program" ""
            local contents="$out/SwipeMaze.app/Contents"
            mkdir -p "$contents/Resources"
            copy_assets "$contents/Resources/assets"
            cp packaging/macos/SwipeMaze.icns "$contents/Resources/"
            sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$contents/Info.plist"
            printf 'APPL????' > "$contents/PkgInfo"
            copy_readme "$out"
            pack_tar "$out" "$name"
            local app="$name/SwipeMaze.app/Contents"
            check_archive "$release/$name.tar.gz" "$app/Info.plist" "$app/MacOS/SwipeMaze" "$app/MacOS/libraylib.dylib" \
                "$app/Resources/SwipeMaze.icns" "$app/Resources/assets/Icon/swipemaze.png" "$name/README.txt"
            ;;
    esac
}

built=()
failed=()
for rid in "${rids[@]}"; do
    echo "== $rid"
    log="$release/$rid.log"
    # Not under "if": there bash would ignore set -e inside the function and carry on past a failure.
    set +e
    (set -e; publish_one "$rid") > "$log" 2>&1
    status=$?
    set -e
    if [ "$status" -eq 0 ]; then
        built+=("$rid")
        echo "   $(ls "$release"/SwipeMaze-"$version"-"$rid".* | head -1)"
    else
        failed+=("$rid")
        echo "   FAILED; the last lines of $log:"
        tail -n 15 "$log" | sed 's/^/   | /'
    fi
done

# The program for this machine must print the version the archives are named after.
if [ -x "$release/linux-x64/SwipeMaze" ] && [ "$(uname -s -m)" = "Linux x86_64" ]; then
    printed=$("$release/linux-x64/SwipeMaze" --version)
    if [ "$printed" != "$version" ]; then
        echo "publish: linux-x64 prints version '$printed', expected '$version'" >&2
        failed+=("linux-x64 (version)")
    fi
fi

echo "SwipeMaze $version: built ${built[*]:-nothing}"
if [ "${#failed[@]}" -gt 0 ]; then
    echo "publish FAILED for: ${failed[*]} (logs in $release/)" >&2
    exit 1
fi
