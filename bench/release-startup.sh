#!/usr/bin/env bash
# Start-up of builds of the game side by side, in alternating rounds (A B C A B C ...), so each sees the same load:
#   first frame   process start to the first window frame: wallSeconds of a dump on the first frame
#   level visit   the frame that builds level 1 on the player's first road from the splash, and the JIT's share
#                 of it (the dump's sceneLoad), in a real-time window run, so the start-up's code warm-up has the
#                 splash's seven seconds as it does for a player
# Each figure is printed as min / median / max over the rounds.
# Usage, under a display (xvfb-run -n 153 -s "-screen 0 1280x720x24" ...):
#   bench/release-startup.sh ROUNDS NAME=EXECUTABLE [NAME=EXECUTABLE ...]
# e.g.  bench/release-startup.sh 8 packaged=/tmp/ed/errand-driver-1.0.0/ErrandDriver.Desktop \
#         development=src/Desktop/bin/Release/net10.0/ErrandDriver.Desktop
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:?usage: bench/release-startup.sh ROUNDS NAME=EXECUTABLE ...}
shift
(($# > 0)) || { echo "release-startup.sh: name at least one NAME=EXECUTABLE" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'dump\nquit\n' >"$work/first-frame.script"
road=$root/scripts/release/splash-to-level-and-back.script

# The value of a JSON number member in the first STATE line of a file; members are unique enough here.
member() { grep -m1 '^STATE ' "$2" | grep -o "\"$1\":[0-9.]*" | head -1 | cut -d: -f2; }

for ((round = 1; round <= rounds; round++)); do
  for variant in "$@"; do
    name=${variant%%=*} exe=${variant#*=}
    data=$work/data-$name-$round
    "$exe" --no-vsync --data-dir "$data" --script "$work/first-frame.script" >"$work/out" 2>/dev/null
    echo "$(member wallSeconds "$work/out")" >>"$work/$name.first"
    "$exe" --no-vsync --ads-fill 0 --data-dir "$data-road" --script "$road" >"$work/out" 2>/dev/null
    # The first dump is taken on arrival in the level.
    grep -m1 '^STATE ' "$work/out" | grep -o '"sceneLoad":{[^}]*}' >"$work/load"
    echo "$(grep -o '"ms":[0-9.]*' "$work/load" | cut -d: -f2)" >>"$work/$name.level"
    echo "$(grep -o '"jitMs":[0-9.]*' "$work/load" | cut -d: -f2)" >>"$work/$name.jit"
    grep -h -m1 'Code warmed up' "$data-road/errand-driver.log" | sed 's/.*Code warmed up: //' >>"$work/$name.warm" || true
  done
  echo "round $round of $rounds done" >&2
done

stats() { sort -g "$1" | awk '{v[NR] = $1} END {printf "%s / %s / %s", v[1], v[int((NR + 1) / 2)], v[NR]}'; }
printf '%-14s %-28s %-30s %s\n' build "first frame, s" "level visit, ms" "JIT in it, ms"
for variant in "$@"; do
  name=${variant%%=*}
  printf '%-14s %-28s %-30s %s\n' "$name" "$(stats "$work/$name.first")" "$(stats "$work/$name.level")" "$(stats "$work/$name.jit")"
done
for variant in "$@"; do
  name=${variant%%=*}
  [[ -s $work/$name.warm ]] && echo "$name warm-up: $(head -1 "$work/$name.warm") (first round)"
done
exit 0
