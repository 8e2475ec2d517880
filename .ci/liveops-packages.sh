#!/usr/bin/env bash
# Installs what the live-ops checks need when it is missing: PostgreSQL (its tests start a throw-away
# server on a Unix socket), Chromium (the dashboard screenshot) and curl (the service loop). apt's index is refreshed only when needed.
set -euo pipefail

need=()
compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || need+=(postgresql)
command -v chromium >/dev/null || need+=(chromium)
command -v curl >/dev/null || need+=(curl ca-certificates)
[ "${#need[@]}" -eq 0 ] && exit 0

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null; then sudo -n "$@"; else return 1; fi
}
echo "Installing ${need[*]}"
export DEBIAN_FRONTEND=noninteractive
# Another installer may hold apt's lock for a while; wait for it rather than fail.
apt_install() { as_root apt-get -o DPkg::Lock::Timeout=120 install -y -qq --no-install-recommends "${need[@]}"; }
if ! apt_install >/dev/null 2>&1; then
    as_root apt-get -o DPkg::Lock::Timeout=120 update -qq >/dev/null
    apt_install >/dev/null
fi
