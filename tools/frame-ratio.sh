#!/usr/bin/env bash
# The race frame against the cheapest raylib frame with as many triangles, side by side: each round plays the race
# (`play --stage 5 --frames N --frame-report`), then runs the baseline with that run's mean all-passes triangle count,
# and prints both medians and their ratio. Ratios from one run are what to compare on a shared machine: absolute
# times move with its load, and the game (living on its main thread's overlap with the rasterizer's threads) more
# than the baseline.
# usage: tools/frame-ratio.sh [ROUNDS] [SIZES] (default 3 "1280x720 1920x1080"); FRAMES=600, STAGE=5;
# ROOFTOP_RACE=path/to/rooftop-race and BASELINE=path/to/raylib-baseline to use given builds
set -euo pipefail
cd "$(dirname "$0")/.."

rounds="${1:-3}"
sizes="${2:-1280x720 1920x1080}"
frames="${FRAMES:-600}"
stage="${STAGE:-5}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

game="${ROOFTOP_RACE:-}"
if [ -z "$game" ]; then
  dotnet publish -c Release src/Desktop -o "$work/game" -v quiet -nologo >/dev/null
  game="$work/game/rooftop-race"
fi
baseline="${BASELINE:-}"
if [ -z "$baseline" ]; then
  source="../shared/tools/frame-baseline"
  [ -d "$source" ] || { echo "frame-ratio: no frame baseline at $source (set BASELINE=path/to/raylib-baseline)" >&2; exit 1; }
  dotnet build -c Release "$source" -o "$work/baseline" -v quiet -nologo >/dev/null
  baseline="$work/baseline/raylib-baseline"
fi

# without a display, each run gets a virtual screen of its own
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; fi; }
median() { grep -o 'median [0-9.]* ms' | grep -o '[0-9.]*' | tail -n 1; }

printf '%-10s %5s %10s %12s %10s %7s\n' size round "race ms" "triangles" "base ms" ratio
for size in $sizes; do
  for round in $(seq "$rounds"); do
    out="$(run "$game" play --stage "$stage" --frames "$frames" --frame-report --windowed "$size" 2>&1)"
    race="$(median <<<"$out")"
    tris="$(grep -o '[0-9]* in all passes' <<<"$out" | grep -o '^[0-9]*' | tail -n 1)"
    if [ -z "$race" ] || [ -z "$tris" ]; then
      echo "frame-ratio: the race gave no frame report:" >&2
      tail -n 5 <<<"$out" >&2
      exit 1
    fi
    base="$(run "$baseline" --frames "$frames" --tris "$tris" --width "${size%x*}" --height "${size#*x}" 2>&1 | median)"
    printf '%-10s %5s %10s %12s %10s %7s\n' "$size" "$round" "$race" "$tris" "$base" "$(awk -v a="$race" -v b="$base" 'BEGIN { printf "%.2f", a / b }')"
  done
done
