#!/usr/bin/env bash
# Cold start: launches the built game executable RUNS times (default 5) with a fresh data folder each time and prints
# the seconds from launch to the first frame of the gameplay scene (from --frame-stats), then their median.
# Usage: bench/scripts/startup.sh EXECUTABLE [RUNS]
set -euo pipefail
exe=$1
runs=${2:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
times=()
for i in $(seq "$runs"); do
  home="$work/run$i"
  mkdir -p "$home"
  XDG_DATA_HOME="$home/data" XDG_CONFIG_HOME="$home/config" xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$exe" --frame-stats "$home/frames.csv" --screenshot "$home/shot.png" --scene GameplayScene --after 0.2 --quit \
    > "$home/log.txt" 2>&1
  t=$(awk -F, '$2 == "GameplayScene" { print $8; exit }' "$home/frames.csv")
  echo "run $i: $t s"
  times+=("$t")
done
printf '%s\n' "${times[@]}" | sort -n | awk '{ a[NR] = $1 } END { print "median:", a[int((NR + 1) / 2)], "s" }'
