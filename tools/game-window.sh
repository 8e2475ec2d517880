# Sourced by the tools that play the game in a window. find_window LOG: waits up to 10 s for the game's
# window and sets win to its id; on no window it prints LOG and exits.
find_window() {
    win=""
    for _ in $(seq 1 100); do
        win="$(xdotool search --name '^SwipeMaze$' 2>/dev/null | head -1 || true)"
        [ -n "$win" ] && return 0
        sleep 0.1
    done
    echo "no game window"
    cat "$1"
    exit 1
}
