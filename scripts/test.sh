#!/usr/bin/env bash
# Runs every test project of the solution and ends with one line "N passed, N failed".
# It first checks the formatting (dotnet format) and stops there when a file differs from the house style.
# Extra arguments go to dotnet test (for example: scripts/test.sh --filter FullyQualifiedName~Window).
# On a machine without a screen it provides a virtual one (Xvfb) for the window tests, and installs what the
# window host needs (virtual display, software GL, the game's font) when it is missing and we may install.
# It starts a private PostgreSQL and Redis (scripts/services.sh), runs the server's suite a second time on
# PostgreSQL, and stops both at exit.
set -uo pipefail

repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo_root"

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

missing_packages=()

# What the window host loads: software GL (Mesa), the X libraries the window library opens, the game's font.
window_packages=(libgl1 libegl1 libgl1-mesa-dri libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6
    libxcursor1 libxinerama1 fontconfig fonts-dejavu-core)
# The notification tests start a session bus of their own.
window_packages+=(dbus-daemon)

is_installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'ok installed'; }

find_missing_packages() {
    command -v dpkg-query >/dev/null 2>&1 || return 0
    local wanted=("${window_packages[@]}") package
    [[ -z "${DISPLAY:-}" ]] && wanted+=(xvfb xauth)
    for package in "${wanted[@]}"; do
        is_installed "$package" || missing_packages+=("$package")
    done
}

install_missing_packages() {
    ((${#missing_packages[@]} == 0)) && return 0
    if [[ "$(id -u)" -ne 0 ]] || ! command -v apt-get >/dev/null 2>&1; then
        echo "test.sh: missing system packages (${missing_packages[*]}); install them to run the window tests." >&2
        return 0
    fi
    echo "test.sh: installing ${missing_packages[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends "${missing_packages[@]}" >/dev/null \
        || echo "test.sh: package installation failed; window tests may skip or fail." >&2
}

# Sums one counter over every result file (of one folder: the window tests keep theirs apart).
sum_counter() {
    local name="$1" folder="${2:-}" total=0 value file
    local files=("$results_dir"/*.trx "$results_dir"/window/*.trx)
    [[ -n "$folder" ]] && files=("$folder"/*.trx)
    for file in "${files[@]}"; do
        [[ -e "$file" ]] || continue
        value="$(grep -o "<Counters [^>]*" "$file" | grep -o " $name=\"[0-9]*\"" | grep -o '[0-9]\+' | head -n 1)"
        total=$((total + ${value:-0}))
    done
    echo "$total"
}

if ! command -v dotnet >/dev/null 2>&1; then
    echo "test.sh: the .NET 10 SDK (dotnet) is required." >&2
    echo "0 passed, 1 failed"
    exit 1
fi

find_missing_packages
install_missing_packages

results_dir="$(mktemp -d)"
# shellcheck source=services.sh
source "$repo_root/scripts/services.sh"
trap 'stop_services; rm -rf "$results_dir"' EXIT
start_services

# The window tests run on their own after the headless ones: software GL under a virtual display is the part of
# the run most sensitive to a machine busy with other test hosts.
run_tests() {
    local status=0 project
    dotnet restore Floatmend.sln -nologo -v quiet || return $?
    # Layout and house style first: a difference fails the run before anything builds. `dotnet format Floatmend.sln`
    # mends it.
    if ! dotnet format Floatmend.sln --verify-no-changes --no-restore -v quiet; then
        echo "test.sh: formatting differs from .editorconfig; run 'dotnet format Floatmend.sln'." >&2
        return 1
    fi
    dotnet build Floatmend.sln --no-restore -nologo -v quiet || return $?
    for project in tests/*/*.csproj; do
        [[ "$project" == *Desktop.Tests* ]] && continue
        dotnet test "$project" --no-build --logger trx --results-directory "$results_dir" "$@" || status=1
    done
    # The same server suite on PostgreSQL: every store rule, feature and chat test against the shared store.
    if [[ -n "${FLOATMEND_TEST_POSTGRES:-}" ]]; then
        FLOATMEND_TEST_STORE=postgres dotnet test tests/Floatmend.Server.Tests/Floatmend.Server.Tests.csproj --no-build \
            --logger "trx;LogFileName=server-on-postgres.trx" --results-directory "$results_dir" "$@" || status=1
    else
        echo "test.sh: the server suite on PostgreSQL is skipped (no PostgreSQL, see above)." >&2
    fi
    # One virtual display for every window test; -noreset keeps it up when the last window closes, so the next
    # test's window never races a display that is resetting.
    local display=()
    if [[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
        display=(xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp -noreset")
    fi
    for project in tests/*Desktop.Tests/*.csproj; do
        "${display[@]}" dotnet test "$project" --no-build --logger trx --results-directory "$results_dir/window" "$@" || status=1
    done
    return $status
}
run_tests "$@"
status=$?

passed="$(sum_counter passed)"
failed=$(($(sum_counter failed) + $(sum_counter error) + $(sum_counter timeout) + $(sum_counter aborted)))
# A skipped test counts in "total" but not in "executed" (the trx "notExecuted" counter stays 0 for skips).
skipped=$(($(sum_counter total) - $(sum_counter executed)))

# Window tests skip only when no display could be opened: the virtual one did not start or could not be
# installed. The display was meant to be there, so a run without windows is not a green run.
window_skipped=$(($(sum_counter total "$results_dir/window") - $(sum_counter executed "$results_dir/window")))
if ((window_skipped > 0)); then
    echo "test.sh: $window_skipped window tests skipped because no display could be opened (DISPLAY='${DISPLAY:-}', xvfb-run $(command -v xvfb-run >/dev/null 2>&1 && echo present || echo missing)); that fails the run." >&2
    failed=$((failed + window_skipped))
fi

if ((status != 0 && failed == 0)); then
    # A build error or a crashed test host leaves no failed test behind; it is still a failed run.
    echo "test.sh: dotnet test exited with $status before reporting a failed test (build error or crashed test host)." >&2
    failed=1
fi

summary="$passed passed, $failed failed"
((skipped > 0)) && summary="$summary, $skipped skipped"
echo "$summary"
((status == 0 && failed == 0))
