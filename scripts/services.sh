#!/usr/bin/env bash
# The private services a test run needs, each in its own temporary folder on a free loopback port or display
# number, so several runs on one machine never meet, and all stopped when the shell exits.
# Source it, then call start_services; each service exports what tells the tests where it is. Run directly, it
# starts them and runs its arguments as a command:
#   bash scripts/services.sh dotnet run -c Release --project bench/Floatmend.LoadBench -- --store postgres
#
# A service that cannot start says why on stderr. Outside CI its tests skip, saying so; under CI=true it fails
# the run (start_services returns 1 and names it), as a run that left a part untested must not look green.

# The services, one line each: the name used in messages, the function that starts it, the function that stops
# it. A start function exports its variables and returns non-zero when it cannot start; its stop function must
# do nothing when the start never got that far. Services start in this order and stop in the reverse.
test_services=(
    "PostgreSQL start_postgres stop_postgres"   # FLOATMEND_TEST_POSTGRES: connection string of its "postgres" database
    "Redis start_redis stop_redis"              # FLOATMEND_TEST_REDIS: "127.0.0.1:port"
    "display start_display stop_display"        # FLOATMEND_TEST_DISPLAY, FLOATMEND_TEST_XAUTHORITY: for the window tests
    "window-manager start_window_manager stop_window_manager"  # FLOATMEND_TEST_WINDOW_MANAGER: what manages the windows on that display
    "release start_release stop_release"        # FLOATMEND_TEST_RELEASE=1: the release tests may build and install packages
    "Prometheus start_prometheus stop_prometheus"  # FLOATMEND_TEST_PROMETHEUS: its address; FLOATMEND_TEST_PROMETHEUS_TARGETS: the folder of target files it scrapes
    "nginx start_nginx stop_nothing"            # FLOATMEND_TEST_NGINX: the program; each proxy test runs its own with its own configuration
    "country-database start_country_database stop_nothing"  # FLOATMEND_TEST_COUNTRY_DATABASE: the public country database (scripts/country-database.sh)
    "systemd-analyze start_systemd_analyze stop_nothing"   # FLOATMEND_TEST_SYSTEMD_ANALYZE: checks the service unit in deploy/systemd
    "browser start_browser stop_nothing"        # FLOATMEND_TEST_CHROMIUM, FLOATMEND_TEST_CHROMEDRIVER: Debian's chromium and its driver, for the page tests
)

services_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

services_dir=""
services_missing=()
postgres_bin=""
postgres_data=""
display_pid=""
window_manager_pid=""
prometheus_pid=""

under_ci() { [[ "${CI:-}" == [Tt][Rr][Uu][Ee] ]]; }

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

find_postgres() {
    local candidate
    for candidate in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
        [[ -x "$candidate/initdb" && -x "$candidate/pg_ctl" ]] && { postgres_bin="$candidate"; return 0; }
    done
    return 1
}

start_postgres() {
    if ! install_when_missing find_postgres postgresql; then
        echo "services.sh: PostgreSQL is not installed and cannot be installed here." >&2
        return 1
    fi
    if [[ "$(id -u)" -eq 0 ]] && ! getent passwd postgres >/dev/null; then
        echo "services.sh: no postgres user to run PostgreSQL as." >&2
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
        echo "services.sh: initdb failed. $(tail -n 3 "$services_dir/initdb.log")" >&2
        return 1
    fi
    local options="-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$postgres_data"
    options="$options -c max_connections=300 ${FLOATMEND_POSTGRES_OPTIONS:-}"
    if ! as_postgres "$postgres_bin/pg_ctl" -D "$postgres_data/data" -o "$options" -l "$postgres_data/server.log" -w -t 60 start \
        >/dev/null 2>&1; then
        echo "services.sh: PostgreSQL did not start. $(tail -n 3 "$postgres_data/server.log" 2>/dev/null)" >&2
        return 1
    fi
    export FLOATMEND_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
}

stop_postgres() {
    if [[ -n "$postgres_data" && -d "$postgres_data/data" ]]; then
        as_postgres "$postgres_bin/pg_ctl" -D "$postgres_data/data" -m immediate -w stop >/dev/null 2>&1
    fi
    postgres_data=""
}

has_redis() { command -v redis-server >/dev/null 2>&1; }

start_redis() {
    if ! install_when_missing has_redis redis-server; then
        echo "services.sh: Redis is not installed and cannot be installed here." >&2
        return 1
    fi
    local port
    port="$(free_port)"
    mkdir -p "$services_dir/redis"
    if ! redis-server --bind 127.0.0.1 --port "$port" --dir "$services_dir/redis" --save "" --appendonly no \
        --daemonize yes --pidfile "$services_dir/redis/redis.pid" --logfile "$services_dir/redis/redis.log" >/dev/null; then
        echo "services.sh: redis-server did not start." >&2
        return 1
    fi
    local tries=0
    until redis-cli -h 127.0.0.1 -p "$port" ping >/dev/null 2>&1; do
        ((++tries > 100)) && { echo "services.sh: redis-server does not answer." >&2; return 1; }
        sleep 0.1
    done
    export FLOATMEND_TEST_REDIS="127.0.0.1:$port"
}

stop_redis() {
    [[ -f "$services_dir/redis/redis.pid" ]] && kill "$(cat "$services_dir/redis/redis.pid")" 2>/dev/null
    return 0
}

has_xvfb() { command -v Xvfb >/dev/null 2>&1 && command -v xauth >/dev/null 2>&1; }

# The display the window tests open their windows on: the one this shell already has, or a virtual one (Xvfb).
# -noreset keeps it up when the last window closes, so the next test's window never races a display that is
# resetting. Its cookie lives in the services folder, so only this run's programs may draw on it.
start_display() {
    if [[ -n "${DISPLAY:-}" ]]; then
        export FLOATMEND_TEST_DISPLAY="$DISPLAY" FLOATMEND_TEST_XAUTHORITY="${XAUTHORITY:-$HOME/.Xauthority}"
        return 0
    fi
    if ! install_when_missing has_xvfb xvfb xauth; then
        echo "services.sh: Xvfb is not installed and cannot be installed here." >&2
        return 1
    fi
    local auth="$services_dir/display/Xauthority" ready="$services_dir/display/ready" number
    mkdir -p "$services_dir/display"
    # Free display numbers as xvfb-run finds them: no lock file; a number another run takes first is passed over.
    for number in $(seq 99 199); do
        [[ -e "/tmp/.X$number-lock" || -e "/tmp/.X11-unix/X$number" ]] && continue
        : >"$auth"
        xauth -f "$auth" add ":$number" . "$(mcookie)" 2>/dev/null || continue
        : >"$ready"
        Xvfb ":$number" -screen 0 1280x1024x24 -nolisten tcp -noreset -auth "$auth" -displayfd 3 \
            3>"$ready" >"$services_dir/display/xvfb.log" 2>&1 &
        display_pid=$!
        local tries=0
        while [[ ! -s "$ready" ]] && kill -0 "$display_pid" 2>/dev/null && ((++tries <= 300)); do sleep 0.05; done
        if [[ -s "$ready" ]]; then
            export FLOATMEND_TEST_DISPLAY=":$number" FLOATMEND_TEST_XAUTHORITY="$auth"
            return 0
        fi
        kill "$display_pid" 2>/dev/null
        display_pid=""
    done
    echo "services.sh: Xvfb did not start. $(tail -n 3 "$services_dir/display/xvfb.log" 2>/dev/null)" >&2
    return 1
}

stop_display() {
    [[ -n "$display_pid" ]] && kill "$display_pid" 2>/dev/null && wait "$display_pid" 2>/dev/null
    display_pid=""
    return 0
}

has_openbox() { command -v openbox >/dev/null 2>&1 && command -v xprop >/dev/null 2>&1; }

# Whether the display has a window manager that follows the desktop conventions (it names its check window on the root).
display_has_window_manager() {
    DISPLAY="$FLOATMEND_TEST_DISPLAY" XAUTHORITY="$FLOATMEND_TEST_XAUTHORITY" xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null \
        | grep -q 'window id'
}

# The window tests run under a real window manager, as players do: Debian's openbox on the virtual display. Its own
# configuration is Debian's with one change: a new window gets the focus only when it asks (as the game's window
# does), so a test's second window, opened without taking the focus, leaves it where it was. A screen the shell
# already has keeps the window manager it has.
start_window_manager() {
    if [[ -z "${FLOATMEND_TEST_DISPLAY:-}" ]]; then
        echo "services.sh: no display to run a window manager on." >&2
        return 1
    fi
    if [[ -z "$display_pid" ]]; then
        if display_has_window_manager; then
            export FLOATMEND_TEST_WINDOW_MANAGER="the desktop's"
            return 0
        fi
        echo "services.sh: the screen $FLOATMEND_TEST_DISPLAY has no window manager, and the tests start none on a screen they did not start." >&2
        return 1
    fi
    if ! install_when_missing has_openbox openbox x11-utils; then
        echo "services.sh: openbox is not installed and cannot be installed here." >&2
        return 1
    fi
    local folder="$services_dir/openbox" shipped=/etc/xdg/openbox/rc.xml tries=0
    mkdir -p "$folder"
    if ! grep -q '<focusNew>yes</focusNew>' "$shipped" 2>/dev/null; then
        echo "services.sh: $shipped is not the configuration openbox ships (no focusNew setting)." >&2
        return 1
    fi
    sed 's|<focusNew>yes</focusNew>|<focusNew>no</focusNew>|' "$shipped" >"$folder/rc.xml"
    DISPLAY="$FLOATMEND_TEST_DISPLAY" XAUTHORITY="$FLOATMEND_TEST_XAUTHORITY" \
        openbox --sm-disable --config-file "$folder/rc.xml" >"$folder/openbox.log" 2>&1 &
    window_manager_pid=$!
    until display_has_window_manager; do
        if ! kill -0 "$window_manager_pid" 2>/dev/null || ((++tries > 200)); then
            echo "services.sh: openbox did not start. $(tail -n 3 "$folder/openbox.log" 2>/dev/null)" >&2
            return 1
        fi
        sleep 0.05
    done
    export FLOATMEND_TEST_WINDOW_MANAGER=openbox
}

stop_window_manager() {
    [[ -n "$window_manager_pid" ]] && kill "$window_manager_pid" 2>/dev/null && wait "$window_manager_pid" 2>/dev/null
    window_manager_pid=""
    return 0
}

# The release tests build the Debian package (scripts/package.sh), check it with Debian's tools and install it with
# dpkg into a scratch root of their own, which dpkg allows root only. Nothing runs here; the tools are made ready.
has_release_tools() {
    local tool
    for tool in dpkg dpkg-deb dpkg-shlibdeps strip desktop-file-validate appstreamcli lintian git xwd; do
        command -v "$tool" >/dev/null 2>&1 || return 1
    done
}

start_release() {
    if [[ "$(id -u)" -ne 0 ]]; then
        echo "services.sh: the release tests install the package with dpkg into a scratch root, which needs root." >&2
        return 1
    fi
    if ! install_when_missing has_release_tools dpkg-dev binutils desktop-file-utils appstream lintian git x11-apps; then
        echo "services.sh: Debian's packaging tools are not installed and cannot be installed here." >&2
        return 1
    fi
    export FLOATMEND_TEST_RELEASE=1
}

stop_release() { return 0; }
has_prometheus() { command -v prometheus >/dev/null 2>&1 && command -v curl >/dev/null 2>&1; }

# Scrapes every second whatever targets the tests list in its targets folder (one JSON file per target group).
start_prometheus() {
    if ! install_when_missing has_prometheus prometheus curl; then
        echo "services.sh: Prometheus is not installed and cannot be installed here." >&2
        return 1
    fi
    local folder="$services_dir/prometheus" port tries=0
    port="$(free_port)"
    mkdir -p "$folder/targets" "$folder/data"
    cat >"$folder/prometheus.yml" <<CONFIG
global:
  scrape_interval: 1s
  scrape_timeout: 1s
scrape_configs:
  - job_name: floatmend
    file_sd_configs:
      - files: ['$folder/targets/*.json']
        refresh_interval: 1s
CONFIG
    prometheus --config.file="$folder/prometheus.yml" --storage.tsdb.path="$folder/data" --storage.tsdb.retention.time=1h \
        --web.listen-address="127.0.0.1:$port" --log.level=warn >"$folder/prometheus.log" 2>&1 &
    prometheus_pid=$!
    until curl -sf "http://127.0.0.1:$port/-/ready" >/dev/null 2>&1; do
        if ! kill -0 "$prometheus_pid" 2>/dev/null || ((++tries > 300)); then
            echo "services.sh: Prometheus did not start. $(tail -n 3 "$folder/prometheus.log" 2>/dev/null)" >&2
            return 1
        fi
        sleep 0.1
    done
    export FLOATMEND_TEST_PROMETHEUS="http://127.0.0.1:$port" FLOATMEND_TEST_PROMETHEUS_TARGETS="$folder/targets"
}

stop_prometheus() {
    [[ -n "$prometheus_pid" ]] && kill "$prometheus_pid" 2>/dev/null && wait "$prometheus_pid" 2>/dev/null
    prometheus_pid=""
    return 0
}

has_nginx() { [[ -x /usr/sbin/nginx ]] || command -v nginx >/dev/null 2>&1; }

# Only the program: a proxy test writes its own configuration and runs its own nginx on free ports.
start_nginx() {
    if ! install_when_missing has_nginx nginx; then
        echo "services.sh: nginx is not installed and cannot be installed here." >&2
        return 1
    fi
    local program
    program="$(command -v nginx 2>/dev/null || echo /usr/sbin/nginx)"
    if ! "$program" -v >/dev/null 2>&1; then
        echo "services.sh: $program does not run." >&2
        return 1
    fi
    export FLOATMEND_TEST_NGINX="$program"
}

has_npm() { command -v npm >/dev/null 2>&1; }

# Kept between runs in the user's cache; the script brings it up to date (npm answers from its cache when it is).
start_country_database() {
    if ! install_when_missing has_npm npm; then
        echo "services.sh: npm is not installed and cannot be installed here, so there is no country database." >&2
        return 1
    fi
    local path
    if ! path="$(bash "$services_root/scripts/country-database.sh" "${XDG_CACHE_HOME:-$HOME/.cache}/floatmend/country-database" 2>"$services_dir/country-database.log")"; then
        echo "services.sh: the country database did not install. $(tail -n 3 "$services_dir/country-database.log")" >&2
        return 1
    fi
    export FLOATMEND_TEST_COUNTRY_DATABASE="$path"
}

has_systemd_analyze() { command -v systemd-analyze >/dev/null 2>&1; }

start_systemd_analyze() {
    if ! install_when_missing has_systemd_analyze systemd; then
        echo "services.sh: systemd-analyze is not installed and cannot be installed here." >&2
        return 1
    fi
    export FLOATMEND_TEST_SYSTEMD_ANALYZE="$(command -v systemd-analyze)"
}

has_browser() { [[ -x /usr/bin/chromium && -x /usr/bin/chromedriver ]]; }

# Debian's chromium and chromium-driver come in matching versions; the tests start them by path, headless, each
# with a profile of its own, so nothing is downloaded.
start_browser() {
    if ! install_when_missing has_browser chromium chromium-driver; then
        echo "services.sh: chromium and chromium-driver are not installed and cannot be installed here." >&2
        return 1
    fi
    if ! /usr/bin/chromedriver --version >/dev/null 2>&1; then
        echo "services.sh: /usr/bin/chromedriver does not run." >&2
        return 1
    fi
    export FLOATMEND_TEST_CHROMIUM=/usr/bin/chromium FLOATMEND_TEST_CHROMEDRIVER=/usr/bin/chromedriver
}

stop_nothing() { return 0; }

stop_services() {
    local i name start stop
    for ((i = ${#test_services[@]} - 1; i >= 0; i--)); do
        read -r name start stop <<<"${test_services[i]}"
        "$stop"
    done
    [[ -n "$services_dir" ]] && rm -rf "$services_dir"
    services_dir=""
}

# Starts every service; the names of those that did not start are left in services_missing. Returns 1 when one
# did not start under CI.
start_services() {
    services_dir="$(mktemp -d)"
    chmod 755 "$services_dir"
    services_missing=()
    local entry name start stop
    for entry in "${test_services[@]}"; do
        read -r name start stop <<<"$entry"
        "$start" || services_missing+=("$name")
    done
    ((${#services_missing[@]} == 0)) && return 0
    if under_ci; then
        echo "services.sh: not started under CI, which needs every service: ${services_missing[*]}." >&2
        return 1
    fi
    echo "services.sh: not started, so their tests skip: ${services_missing[*]}." >&2
    return 0
}

if [[ "${BASH_SOURCE[0]}" == "$0" ]]; then
    set -uo pipefail
    trap stop_services EXIT
    start_services || exit 1
    "$@"
fi
