#!/usr/bin/env bash
# Start-up against its floor: runs the game as players get it (the self-contained ReadyToRun publish that the release
# archive holds) with an empty picture cache, with a warm one, and a bare Raylib-cs window, alternately, RUNS times
# each (default 7), from process start under the current display (or a virtual one), the game with a window
# placement file of its own (as on any start after the first). Prints each one's median first frame and peak
# resident memory over the first 3 seconds, and the game's ratios to the floor.
#   bash bench/startup.sh            # publish the game, build the bare window, then 7 alternating rounds
#   RUNS=11 bash bench/startup.sh
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-7}
if [[ -z "${DISPLAY:-}" ]]; then exec xvfb-run -a -s "-screen 0 1280x1080x24" bash "$0" "$@"; fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish src/Beadline -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:DebugType=none \
  -o "$work/game" -v quiet -nologo >/dev/null
dotnet build -c Release -v q bench/BareWindow >/dev/null
game=$work/game/beadline
bare=bench/BareWindow/bin/Release/net10.0/bare-window
data=$work/data cache=$work/cache state=$work/state
# The graphics driver keeps its compiled shaders under XDG_CACHE_HOME too; emptying the picture cache must not
# empty that one, which the bare window never loses. Both programs get one shader cache of their own, filled by
# one untimed run of each, and the window's remembered placement stays out of the player's own state folder.
export MESA_SHADER_CACHE_DIR=$work/shaders

measure() { # prints "FIRST_MS PEAK_MIB" of one run
  local out
  out=$("$@" 2>&1 >/dev/null || true)
  local first peak
  first=$(grep -oE 'first frame drawn [0-9]+' <<<"$out" | grep -oE '[0-9]+$' || echo NaN)
  peak=$(grep -oE 'peak resident memory [0-9]+' <<<"$out" | grep -oE '[0-9]+$' || echo NaN)
  echo "$first $peak"
}

play() { env XDG_CACHE_HOME="$cache" XDG_STATE_HOME="$state" BEADLINE_DEBUG=1 "$game" --data-dir "$data" --no-analytics --exit-after 3; }

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }

measure play >/dev/null
measure "$bare" 1 >/dev/null
cold_first=() cold_peak=() warm_first=() warm_peak=() bare_first=() bare_peak=()
for ((i = 1; i <= runs; i++)); do
  rm -rf "$cache"
  read -r f p < <(measure play)
  cold_first+=("$f") cold_peak+=("$p")
  # The cold run above has just filled the cache.
  read -r f p < <(measure play)
  warm_first+=("$f") warm_peak+=("$p")
  read -r f p < <(measure "$bare" 3)
  bare_first+=("$f") bare_peak+=("$p")
  echo "run $i: game cold ${cold_first[-1]} ms ${cold_peak[-1]} MiB, warm ${warm_first[-1]} ms ${warm_peak[-1]} MiB," \
    "bare window ${bare_first[-1]} ms ${bare_peak[-1]} MiB"
done

cf=$(printf '%s\n' "${cold_first[@]}" | median) cp=$(printf '%s\n' "${cold_peak[@]}" | median)
wf=$(printf '%s\n' "${warm_first[@]}" | median) wp=$(printf '%s\n' "${warm_peak[@]}" | median)
bf=$(printf '%s\n' "${bare_first[@]}" | median) bp=$(printf '%s\n' "${bare_peak[@]}" | median)
echo "median first frame: game cold cache $cf ms, warm cache $wf ms, bare window $bf ms;" \
  "ratios cold $(ratio "$cf" "$bf"), warm $(ratio "$wf" "$bf")"
echo "median peak memory: game cold cache $cp MiB, warm cache $wp MiB, bare window $bp MiB;" \
  "ratios cold $(ratio "$cp" "$bp"), warm $(ratio "$wp" "$bp")"
