# Shared by the scripts that play the game in CI; sourced, not run. Defines:
#   as_root CMD...                 runs CMD as root (directly, or through sudo without a password)
#   install_missing                installs xvfb, xauth and pulseaudio when their commands are missing
#   start_null_sink                starts a PulseAudio server with a null sink unless one runs (stopped on exit)
#   fail MESSAGE...                prints the failure and exits 1
#   check_run NAME DATA LEVELS CODE  exit 0, LEVELS level ends that are all wins, a save file

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null; then sudo -n "$@"; else return 1; fi
}

# apt's index is refreshed once, only when the install fails without it.
install_missing() {
    local need=()
    command -v xvfb-run >/dev/null || need+=(xvfb)
    command -v xauth >/dev/null || need+=(xauth)
    command -v pulseaudio >/dev/null || need+=(pulseaudio)
    command -v pactl >/dev/null || need+=(pulseaudio-utils)
    [ "${#need[@]}" -gt 0 ] || return 0
    echo "Installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    if ! as_root apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1; then
        as_root apt-get update -qq >/dev/null
        as_root apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
    fi
}

# A sound server with a sink that plays into nothing, so the game opens a real audio device.
pulse_started=""
start_null_sink() {
    pactl info >/dev/null 2>&1 && return 0
    local sink_script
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
    trap stop_null_sink EXIT
}

stop_null_sink() {
    if [ -n "$pulse_started" ]; then pulseaudio --kill >/dev/null 2>&1 || true; fi
}

fail() {
    echo "${fail_prefix:-game test} FAILED: $*"
    exit 1
}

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
