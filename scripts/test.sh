#!/usr/bin/env bash
# Runs every test project of the solution and ends with one line "N passed, N failed".
# It first checks the formatting (dotnet format) and stops there when a file differs from the house style.
# Extra arguments go to dotnet test (for example: scripts/test.sh --filter FullyQualifiedName~Window).
# It installs what the window host needs (software GL, the game's font) when it is missing and we may install,
# starts the services the tests need (scripts/services.sh lists them: PostgreSQL, Redis, a virtual display when
# there is no screen, the packaging tools of the release tests), runs the server's suite a second time on
# PostgreSQL, and stops them all at exit.
# Under CI=true a service that cannot start fails the run before any test, and so does any skipped test or suite.
# The closing line names what was skipped, and says when a --filter narrowed the run.
set -uo pipefail

repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo_root"

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

missing_packages=()

# What the window host loads: software GL (Mesa), the X libraries the window library opens, the game's font.
window_packages=(libgl1 libegl1 libgl1-mesa-dri libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6
    libxcursor1 libxinerama1 fontconfig fonts-dejavu-core)
# The notification tests start a session bus of their own; the icon test reads the window's properties (xprop).
window_packages+=(dbus-daemon x11-utils)
# The synthetic-input tests press keys and click through the display server itself.
window_packages+=(xdotool)

is_installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'ok installed'; }

find_missing_packages() {
    command -v dpkg-query >/dev/null 2>&1 || return 0
    local package
    for package in "${window_packages[@]}"; do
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

# Sums one counter over every result file, or over the files given (the window tests keep theirs apart).
sum_counter() {
    local name="$1" total=0 value file
    shift
    local files=("$@")
    ((${#files[@]} == 0)) && files=("$results_dir"/*.trx "$results_dir"/window/*.trx "$results_dir"/release/*.trx)
    for file in "${files[@]}"; do
        [[ -e "$file" ]] || continue
        value="$(grep -o "<Counters [^>]*" "$file" | grep -o " $name=\"[0-9]*\"" | grep -o '[0-9]\+' | head -n 1)"
        total=$((total + ${value:-0}))
    done
    echo "$total"
}

join_by() {
    local separator="$1" joined="$2" part
    shift 2
    for part in "$@"; do joined+="$separator$part"; done
    printf '%s' "$joined"
}

# The classes of the skipped tests, each with how many of its tests skipped: "WindowKeysTests 3, ...".
skipped_classes() {
    local file
    for file in "$results_dir"/*.trx "$results_dir"/window/*.trx "$results_dir"/release/*.trx; do
        [[ -e "$file" ]] || continue
        grep -o '<UnitTestResult [^>]*outcome="NotExecuted"' "$file" | grep -o ' testName="[^"(]*' | sed 's/ testName="//'
    done | sed 's/\.[^.]*$//; s/.*\.//' | sort | uniq -c | awk '{printf "%s%s %s", (NR > 1 ? ", " : ""), $2, $1}'
}

if ! command -v dotnet >/dev/null 2>&1; then
    echo "test.sh: the .NET 10 SDK (dotnet) is required." >&2
    echo "0 passed, 1 failed"
    exit 1
fi

find_missing_packages
install_missing_packages

results_dir="$(mktemp -d)"
# The page tests' screenshots, kept after the run (the results folder above is not) for a person to look at.
export FLOATMEND_TEST_SCREENSHOTS="${FLOATMEND_TEST_SCREENSHOTS:-$repo_root/TestResults/screenshots}"
# shellcheck source=services.sh
source "$repo_root/scripts/services.sh"
trap 'stop_services; rm -rf "$results_dir"' EXIT
if ! start_services; then
    echo "0 passed, 1 failed (not run: $(join_by ', ' "${services_missing[@]}") did not start)"
    exit 1
fi

# What a --filter narrowed the run to (empty for a whole run), and the other arguments for dotnet test: each
# headless run joins the filter with that of its own part.
run_filter=""
test_arguments=()
arguments=("$@")
for ((i = 0; i < ${#arguments[@]}; i++)); do
    case "${arguments[i]}" in
        --filter) run_filter="${arguments[i + 1]:-}" && ((i += 1)) ;;
        --filter=*) run_filter="${arguments[i]#--filter=}" ;;
        *) test_arguments+=("${arguments[i]}") ;;
    esac
done

# Whole suites that did not run for want of a service; each counts as a failed test.
suites_not_run=()

# The game's suite runs in shards, side by side: the test classes (or namespaces) of each shard but the last, which
# takes everything the others do not name, so a new test is never left out. The team tests wait on real servers
# and sockets for most of the suite's time; the shards split them about evenly with the rest.
game_shards=(
    "Floatmend.Game.Tests.Social.GuildPanelTests"
    "Floatmend.Game.Tests.Social.ChatControllerTests Floatmend.Game.Tests.Social.GuildChatViewTests"
)

# The filter of one shard: its classes, or for the last one none of the others'.
shard_filter() {
    local index="$1" prefix parts=()
    if ((index < ${#game_shards[@]})); then
        for prefix in ${game_shards[index]}; do parts+=("FullyQualifiedName~$prefix."); done
        join_by '|' "${parts[@]}"
    else
        for prefix in ${game_shards[*]}; do parts+=("FullyQualifiedName!~$prefix."); done
        join_by '&' "${parts[@]}"
    fi
}

# One test run: the project, where its results go, a name for its files, the filter of its part (or none).
# The run's filter and the part's are joined.
run_suite() {
    local project="$1" folder="$2" name="$3" part="${4:-}" filter="$run_filter"
    [[ -n "$part" ]] && filter="${filter:+($filter)&}($part)"
    dotnet test "$project" --no-build --logger "trx;LogFileName=$name.trx" --results-directory "$folder" \
        ${filter:+--filter "$filter"} "${test_arguments[@]}"
}

run_suite_on_postgres() { FLOATMEND_TEST_STORE=postgres run_suite "$@"; }

# Starts a command in the background with its console output in a file of its own, named after the job.
job_names=()
job_pids=()
start_job() {
    local name="$1"
    shift
    "$@" >"$results_dir/$name.log" 2>&1 &
    job_names+=("$name")
    job_pids+=($!)
}

# The headless suites run side by side, each in a test process of its own: the engine is one world per process,
# and a reset puts back every static of it (StaticResetTests), so no test depends on what ran before it in its
# process, nor on which shard it is in. Each run's console output is shown whole once all are done. The window
# and release tests run after them, one process at a time on one display: software GL under a virtual display
# is the part of the run most sensitive to a machine busy with other test hosts.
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

    local name shard i
    for project in tests/*/*.csproj; do
        [[ "$project" == *Desktop.Tests* || "$project" == *Release.Tests* ]] && continue
        name="$(basename "$project" .csproj)"
        if [[ "$project" == *Game.Tests* ]]; then
            for ((shard = 0; shard <= ${#game_shards[@]}; shard++)); do
                start_job "$name-$((shard + 1))" run_suite "$project" "$results_dir" "$name-$((shard + 1))" "$(shard_filter "$shard")"
            done
        else
            start_job "$name" run_suite "$project" "$results_dir" "$name"
        fi
    done
    # The same server suite on PostgreSQL: every store rule, feature and chat test against the shared store.
    if [[ -n "${FLOATMEND_TEST_POSTGRES:-}" ]]; then
        start_job server-on-postgres run_suite_on_postgres tests/Floatmend.Server.Tests/Floatmend.Server.Tests.csproj "$results_dir" \
            server-on-postgres
    else
        echo "test.sh: the server suite on PostgreSQL did not run (no PostgreSQL, see above); that fails the run." >&2
        suites_not_run+=("the server suite on PostgreSQL")
    fi
    for i in "${!job_pids[@]}"; do
        wait "${job_pids[i]}" || status=1
        echo "test.sh: ${job_names[i]}:"
        cat "$results_dir/${job_names[i]}.log"
        # Without a filter of the run's own, every part runs tests: one that ran none left them out.
        if [[ -z "$run_filter" ]] && (($(sum_counter executed "$results_dir/${job_names[i]}.trx") == 0)); then
            echo "test.sh: ${job_names[i]} ran no test; that fails the run." >&2
            suites_not_run+=("${job_names[i]}")
        fi
    done

    # One display for every window test (services.sh); without one they skip, which fails the run below.
    local display=()
    if [[ -n "${FLOATMEND_TEST_DISPLAY:-}" ]]; then
        display=(env "DISPLAY=$FLOATMEND_TEST_DISPLAY" "XAUTHORITY=$FLOATMEND_TEST_XAUTHORITY")
    fi
    for project in tests/*Desktop.Tests/*.csproj; do
        "${display[@]}" dotnet test "$project" --no-build --logger trx --results-directory "$results_dir/window" "$@" || status=1
    done
    # The release tests build the Debian package once, install it into a scratch root and start the installed game
    # on the same display; they need root (services.sh), and skip without it outside CI.
    for project in tests/*Release.Tests/*.csproj; do
        "${display[@]}" dotnet test "$project" --no-build --logger trx --results-directory "$results_dir/release" "$@" || status=1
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
window_skipped=$(($(sum_counter total "$results_dir"/window/*.trx) - $(sum_counter executed "$results_dir"/window/*.trx)))
if ((window_skipped > 0)); then
    echo "test.sh: $window_skipped window tests skipped because no display could be opened (see services.sh above); that fails the run." >&2
    failed=$((failed + window_skipped))
fi

if ((status != 0 && failed == 0)); then
    # A build error or a crashed test host leaves no failed test behind; it is still a failed run.
    echo "test.sh: dotnet test exited with $status before reporting a failed test (build error or crashed test host)." >&2
    failed=1
fi

failed=$((failed + ${#suites_not_run[@]}))
# Under CI nothing may skip: a test that skips there tests nothing, whatever its reason.
if under_ci && ((skipped > window_skipped)); then
    echo "test.sh: $((skipped - window_skipped)) tests skipped under CI; that fails the run." >&2
    failed=$((failed + skipped - window_skipped))
fi

summary="$passed passed, $failed failed"
((skipped > 0)) && summary="$summary, $skipped skipped"
notes=()
((${#suites_not_run[@]} > 0)) && notes+=("not run: $(join_by ', ' "${suites_not_run[@]}")")
((skipped > 0)) && notes+=("skipped: $(skipped_classes)")
[[ -n "$run_filter" ]] && notes+=("filtered: $run_filter")
((${#notes[@]} > 0)) && summary="$summary ($(join_by '; ' "${notes[@]}"))"
echo "$summary"
((status == 0 && failed == 0))
