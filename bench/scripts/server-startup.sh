#!/usr/bin/env bash
# Server start on a seeded SQLite folder: launches the built server executable RUNS times (default 5) on DATA_FOLDER
# (made with its seed-players command) and on an empty folder (the floor: runtime, host and an empty store), and
# prints per start the seconds from launch until /readyz answers and the resident memory after IDLE seconds idle
# (default 15), then the medians. With a second executable and folder the two are launched alternately, so that both
# meet the same load.
# Usage: bench/scripts/server-startup.sh EXECUTABLE DATA_FOLDER [RUNS] [OTHER_EXECUTABLE OTHER_DATA_FOLDER]
set -euo pipefail
exes=("$1")
folders=("$2")
runs=${3:-5}
idle=${IDLE:-15}
if [ $# -ge 5 ]; then
  exes+=("$4")
  folders+=("$5")
fi
work=$(mktemp -d)
pid=""
trap '[ -n "$pid" ] && kill -TERM "$pid" 2>/dev/null; rm -rf "$work"' EXIT
port=$((20000 + RANDOM % 20000))
declare -A ready memory
for i in $(seq "$runs"); do
  for e in "${!exes[@]}"; do
    for kind in seeded empty; do
      folder=${folders[$e]}
      if [ "$kind" = empty ]; then
        folder="$work/empty-$i-$e"
        mkdir -p "$folder"
      fi
      start=$(date +%s.%N)
      "${exes[$e]}" --Floatmend:DataFolder="$folder" --Floatmend:Port="$port" > "$work/log-$i-$e-$kind.txt" 2>&1 &
      pid=$!
      until curl -sf -o /dev/null "http://127.0.0.1:$port/readyz"; do
        kill -0 "$pid" 2>/dev/null || { echo "the server stopped: $(tail -n 3 "$work/log-$i-$e-$kind.txt")" >&2; exit 1; }
        sleep 0.02
      done
      seconds=$(echo "$(date +%s.%N) - $start" | bc)
      sleep "$idle"
      megabytes=$(($(awk '/VmRSS/ { print $2 }' "/proc/$pid/status") / 1024))
      kill -TERM "$pid"
      wait "$pid" || true
      pid=""
      printf 'run %d%s, %s: ready after %.2f s, %d MB resident after %d s idle (load %s)\n' "$i" \
        "${exes[1]+ of ${exes[$e]}}" "$kind" "$seconds" "$megabytes" "$idle" "$(cut -d' ' -f1 /proc/loadavg)"
      ready[$e,$kind]="${ready[$e,$kind]:-} $seconds"
      memory[$e,$kind]="${memory[$e,$kind]:-} $megabytes"
    done
  done
done
median() { printf '%s\n' "$@" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }
for e in "${!exes[@]}"; do
  for kind in seeded empty; do
    # shellcheck disable=SC2086
    printf 'median%s, %s: ready after %.2f s, %d MB\n' "${exes[1]+ of ${exes[$e]}}" "$kind" "$(median ${ready[$e,$kind]})" \
      "$(median ${memory[$e,$kind]})"
  done
done
