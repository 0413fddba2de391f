#!/usr/bin/env bash
# Start-up against its floor: runs the game and a bare Raylib-cs window alternately, RUNS times each (default 7), from
# process start under the current display (or a virtual one), and prints each one's median first frame and peak
# resident memory over the first 3 seconds, and the game's ratio to the floor.
#   bash bench/startup.sh            # release builds of both, then 7 alternating runs
#   RUNS=11 bash bench/startup.sh
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-7}
if [[ -z "${DISPLAY:-}" ]]; then exec xvfb-run -a -s "-screen 0 1280x1080x24" bash "$0" "$@"; fi

dotnet build -c Release -v q src/Beadline >/dev/null
dotnet build -c Release -v q bench/BareWindow >/dev/null
game=src/Beadline/bin/Release/net10.0/beadline
bare=bench/BareWindow/bin/Release/net10.0/bare-window
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

measure() { # prints "FIRST_MS PEAK_MIB" of one run
  local out
  out=$("$@" 2>&1 >/dev/null || true)
  local first peak
  first=$(grep -oE 'first frame drawn [0-9]+' <<<"$out" | grep -oE '[0-9]+$' || echo NaN)
  peak=$(grep -oE 'peak resident memory [0-9]+' <<<"$out" | grep -oE '[0-9]+$' || echo NaN)
  echo "$first $peak"
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

game_first=() game_peak=() bare_first=() bare_peak=()
for ((i = 1; i <= runs; i++)); do
  read -r f p < <(measure env BEADLINE_DEBUG=1 "$game" --data-dir "$data" --no-analytics --exit-after 3)
  game_first+=("$f") game_peak+=("$p")
  read -r f p < <(measure "$bare" 3)
  bare_first+=("$f") bare_peak+=("$p")
  echo "run $i: game ${game_first[-1]} ms ${game_peak[-1]} MiB, bare window ${bare_first[-1]} ms ${bare_peak[-1]} MiB"
done

gf=$(printf '%s\n' "${game_first[@]}" | median) gp=$(printf '%s\n' "${game_peak[@]}" | median)
bf=$(printf '%s\n' "${bare_first[@]}" | median) bp=$(printf '%s\n' "${bare_peak[@]}" | median)
echo "median first frame: game $gf ms, bare window $bf ms, ratio $(awk -v a="$gf" -v b="$bf" 'BEGIN { printf "%.2f", a / b }')"
echo "median peak memory: game $gp MiB, bare window $bp MiB, ratio $(awk -v a="$gp" -v b="$bp" 'BEGIN { printf "%.2f", a / b }')"
