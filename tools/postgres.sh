#!/usr/bin/env bash
# A PostgreSQL cluster of our own for the score server's tests and benchmarks: made in a fresh folder, run as a user
# that is not root (the package's postgres user, made when missing), listening on 127.0.0.1 only, trusted locally.
#   tools/postgres.sh start DIR PORT   make the cluster in DIR (when new) and start it; prints the connection string
#   tools/postgres.sh stop DIR         stop it (fast: open connections are closed)
#   tools/postgres.sh pause DIR        stop it, keeping its data (tests of a database that goes away)
#   tools/postgres.sh resume DIR PORT  start it again
# Installs Debian's postgresql when its binaries are missing (needs root and apt-get).
set -euo pipefail

bin_dir() {
    local d
    d=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
    if [ -z "$d" ] || [ ! -x "$d/initdb" ]; then
        if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null 2>&1; then
            echo "PostgreSQL is not installed and cannot be installed here (needs root and apt-get)" >&2
            exit 1
        fi
        DEBIAN_FRONTEND=noninteractive apt-get update -qq >&2
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null
        d=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
    fi
    echo "$d"
}

as_owner() {
    if [ "$(id -u)" -eq 0 ]; then
        id postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin postgres
        runuser -u postgres -- "$@"
    else
        "$@"
    fi
}

cmd=${1:-}
dir=${2:-}
port=${3:-55432}
[ -n "$dir" ] || { echo "usage: tools/postgres.sh start|stop|pause|resume DIR [PORT]" >&2; exit 2; }
bin=$(bin_dir)
case "$cmd" in
    start|resume)
        mkdir -p "$dir"
        [ "$(id -u)" -ne 0 ] || chown postgres "$dir"
        if [ ! -s "$dir/PG_VERSION" ]; then
            as_owner "$bin/initdb" -D "$dir" -U kestrune --auth=trust -E UTF8 --no-locale >/dev/null
        fi
        as_owner "$bin/pg_ctl" -D "$dir" -l "$dir/server.log" -w -t 60 \
            -o "-h 127.0.0.1 -p $port -k '' -c fsync=on -c max_connections=300 -c shared_buffers=256MB" start >/dev/null
        echo "Host=127.0.0.1;Port=$port;Username=kestrune;Database=postgres"
        ;;
    stop|pause)
        as_owner "$bin/pg_ctl" -D "$dir" -m fast -w stop >/dev/null || true
        if [ "$cmd" = stop ]; then rm -rf "$dir"; fi
        ;;
    *)
        echo "usage: tools/postgres.sh start|stop|pause|resume DIR [PORT]" >&2
        exit 2
        ;;
esac
