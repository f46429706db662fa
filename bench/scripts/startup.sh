#!/usr/bin/env bash
# Cold start: launches the built game executable RUNS times (default 5) with a fresh data folder each time and prints
# the seconds from launch to the first frame of the gameplay scene (from --frame-stats), then their median. Each run
# also shows where the time went: the first frame shown (runtime, settings and window), the starter scene's first
# frame, the transit scene's first frame (the fixed waits lie before it) and the gameplay scene's first frame with
# its engine and drawing milliseconds.
# With a second executable the two are launched alternately, so that both meet the same load, and both medians are
# printed.
# Usage: bench/scripts/startup.sh EXECUTABLE [RUNS] [OTHER_EXECUTABLE]
set -euo pipefail
exes=("$1")
runs=${2:-5}
if [ $# -ge 3 ]; then exes+=("$3"); fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
declare -A times
for i in $(seq "$runs"); do
  for e in "${!exes[@]}"; do
    exe=${exes[$e]}
    home="$work/run$i-$e"
    mkdir -p "$home"
    XDG_DATA_HOME="$home/data" XDG_CONFIG_HOME="$home/config" xvfb-run -a -s "-screen 0 1280x1024x24" \
      "$exe" --frame-stats "$home/frames.csv" --screenshot "$home/shot.png" --scene GameplayScene --after 0.2 --quit \
      > "$home/log.txt" 2>&1
    line=$(awk -F, 'NR == 2 { first = $8 }
      $2 == "StarterScene" && !starter { starter = $8 }
      $2 == "EmptyScene" && !transit { transit = $8 }
      $2 == "GameplayScene" { printf "%s s (first frame %s, starter %s, transit %s, gameplay frame %.0f + %.0f ms)", $8, first, starter, transit, $4, $5; exit }' \
      "$home/frames.csv")
    echo "run $i${exes[1]+ of $(basename "$(dirname "$exe")")/$(basename "$exe")}: $line"
    times[$e]="${times[$e]:-} ${line%% *}"
  done
done
for e in "${!exes[@]}"; do
  median=$(printf '%s\n' ${times[$e]} | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')
  echo "median${exes[1]+ of ${exes[$e]}}: $median s"
done
