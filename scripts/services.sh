#!/usr/bin/env bash
# Private PostgreSQL and Redis servers for the tests and the load benchmark: each in its own temporary folder
# on a free loopback port, so several runs on one machine never meet, and both stopped when the shell exits.
# Source it, then call start_services; it exports FLOATMEND_TEST_POSTGRES (a connection string to the
# cluster's "postgres" database) and FLOATMEND_TEST_REDIS ("127.0.0.1:port") for what it could start, and
# says why on stderr for what it could not. Run directly, it starts both and runs its arguments as a command:
#   bash scripts/services.sh dotnet run -c Release --project bench/Floatmend.LoadBench -- --store postgres

services_dir=""
postgres_bin=""
postgres_data=""

free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null \
        || echo $((20000 + RANDOM % 40000))
}

# Runs a command as the postgres user when we are root (PostgreSQL refuses to run as root).
as_postgres() {
    if [[ "$(id -u)" -eq 0 ]]; then
        runuser -u postgres -- "$@"
    else
        "$@"
    fi
}

find_postgres() {
    local candidate
    for candidate in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
        [[ -x "$candidate/initdb" && -x "$candidate/pg_ctl" ]] && { postgres_bin="$candidate"; return 0; }
    done
    return 1
}

install_when_missing() {
    local check="$1"
    shift
    "$check" && return 0
    if [[ "$(id -u)" -ne 0 ]] || ! command -v apt-get >/dev/null 2>&1; then
        return 1
    fi
    echo "services.sh: installing $*" >&2
    export DEBIAN_FRONTEND=noninteractive
    { apt-get update -qq && apt-get install -y -qq --no-install-recommends "$@" >/dev/null; } || return 1
    "$check"
}

has_redis() { command -v redis-server >/dev/null 2>&1; }

start_postgres() {
    if ! install_when_missing find_postgres postgresql; then
        echo "services.sh: PostgreSQL is not installed and cannot be installed here; its tests are skipped." >&2
        return 1
    fi
    if [[ "$(id -u)" -eq 0 ]] && ! getent passwd postgres >/dev/null; then
        echo "services.sh: no postgres user to run PostgreSQL as; its tests are skipped." >&2
        return 1
    fi
    postgres_data="$services_dir/postgres"
    local port password
    port="$(free_port)"
    password="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
    mkdir -p "$postgres_data"
    printf '%s\n' "$password" >"$services_dir/postgres-password"
    [[ "$(id -u)" -eq 0 ]] && chown -R postgres "$postgres_data" "$services_dir/postgres-password"
    if ! as_postgres "$postgres_bin/initdb" -D "$postgres_data/data" -U postgres --auth=scram-sha-256 \
        --pwfile="$services_dir/postgres-password" -E UTF8 --locale=C.UTF-8 >"$services_dir/initdb.log" 2>&1; then
        echo "services.sh: initdb failed; PostgreSQL tests are skipped. $(tail -n 3 "$services_dir/initdb.log")" >&2
        return 1
    fi
    local options="-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$postgres_data"
    options="$options -c max_connections=300 ${FLOATMEND_POSTGRES_OPTIONS:-}"
    if ! as_postgres "$postgres_bin/pg_ctl" -D "$postgres_data/data" -o "$options" -l "$postgres_data/server.log" -w -t 60 start \
        >/dev/null 2>&1; then
        echo "services.sh: PostgreSQL did not start; its tests are skipped. $(tail -n 3 "$postgres_data/server.log" 2>/dev/null)" >&2
        return 1
    fi
    export FLOATMEND_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
}

start_redis() {
    if ! install_when_missing has_redis redis-server; then
        echo "services.sh: Redis is not installed and cannot be installed here; its tests are skipped." >&2
        return 1
    fi
    local port
    port="$(free_port)"
    mkdir -p "$services_dir/redis"
    if ! redis-server --bind 127.0.0.1 --port "$port" --dir "$services_dir/redis" --save "" --appendonly no \
        --daemonize yes --pidfile "$services_dir/redis/redis.pid" --logfile "$services_dir/redis/redis.log" >/dev/null; then
        echo "services.sh: redis-server did not start; its tests are skipped." >&2
        return 1
    fi
    local tries=0
    until redis-cli -h 127.0.0.1 -p "$port" ping >/dev/null 2>&1; do
        ((++tries > 100)) && { echo "services.sh: redis-server does not answer; its tests are skipped." >&2; return 1; }
        sleep 0.1
    done
    export FLOATMEND_TEST_REDIS="127.0.0.1:$port"
}

stop_services() {
    if [[ -n "$postgres_data" && -d "$postgres_data/data" ]]; then
        as_postgres "$postgres_bin/pg_ctl" -D "$postgres_data/data" -m immediate -w stop >/dev/null 2>&1
    fi
    if [[ -f "$services_dir/redis/redis.pid" ]]; then
        kill "$(cat "$services_dir/redis/redis.pid")" 2>/dev/null
    fi
    [[ -n "$services_dir" ]] && rm -rf "$services_dir"
    services_dir=""
}

start_services() {
    services_dir="$(mktemp -d)"
    chmod 755 "$services_dir"
    start_postgres
    start_redis
    return 0
}

if [[ "${BASH_SOURCE[0]}" == "$0" ]]; then
    set -uo pipefail
    trap stop_services EXIT
    start_services
    "$@"
fi
