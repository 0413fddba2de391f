#!/usr/bin/env bash
# Start-up and a session against their floor: runs the game as players get it (the self-contained ReadyToRun publish
# that the release archive holds) and a bare Raylib-cs window alternately, RUNS rounds (default 7), each program
# from process start under the current display (or a virtual one), the game with a window placement file of its own
# (as on any start after the first). Each round runs, in turn:
#   - the game with an empty picture cache, the game with a warm one and the bare window, each with the warm driver
#     shader cache every start after a machine's first has (their first frame and peak memory over 3 seconds);
#   - the game and the bare window each with an empty driver shader cache (the game's picture cache warm), and the
#     game with both caches empty: a new machine's first start;
#   - a session: the game playing levels DEMO_LEVELS (default 1-30) by itself at DEMO_SPEED (default 40) times real
#     time (--demo), and the bare window idling for as long (their peak memory over the whole session).
# Prints each round's figures, then each figure's median over the rounds and the median of the rounds' own ratios
# of the game to the bare window, and the machine's load average before and after (other work on the machine
# moves every figure).
#   bash bench/startup.sh            # publish the game, build the bare window, then 7 rounds
#   RUNS=11 DEMO_SPEED=20 bash bench/startup.sh
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-7}
demo_levels=${DEMO_LEVELS:-1-30}
demo_speed=${DEMO_SPEED:-40}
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
# empty that one. Both programs share one warm shader cache, filled by an untimed run of each; the rounds with an
# empty one get a fresh folder each time.
warm_shaders=$work/shaders empty_shaders=$work/no-shaders

# Prints "FIRST_MS PEAK_MIB" of one run of the command, read from the lines both programs print at the end.
measure() {
  local out first peak
  out=$("$@" 2>&1 >/dev/null || true)
  first=$(grep -oE 'first frame drawn [0-9]+' <<<"$out" | grep -oE '[0-9]+$' || echo NaN)
  peak=$(grep -oE 'peak resident memory [0-9]+' <<<"$out" | grep -oE '[0-9]+$' || echo NaN)
  echo "$first $peak"
}

# shaders: the driver's shader cache folder for this run (emptied first when it is the empty one).
shaders() {
  if [[ $1 == "$empty_shaders" ]]; then rm -rf "$empty_shaders"; fi
  echo "$1"
}
game_start() { env MESA_SHADER_CACHE_DIR="$(shaders "$1")" XDG_CACHE_HOME="$cache" XDG_STATE_HOME="$state" BEADLINE_DEBUG=1 \
  "$game" --data-dir "$data" --no-analytics --exit-after 3; }
bare_start() { env MESA_SHADER_CACHE_DIR="$(shaders "$1")" "$bare" 3; }
game_session() { env MESA_SHADER_CACHE_DIR="$warm_shaders" XDG_CACHE_HOME="$cache" XDG_STATE_HOME="$state" BEADLINE_DEBUG=1 \
  "$game" --data-dir "$data" --no-analytics --demo "$demo_levels" --demo-speed "$demo_speed"; }
bare_session() { env MESA_SHADER_CACHE_DIR="$warm_shaders" "$bare" "$1"; }

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }
load() { cut -d' ' -f1-3 /proc/loadavg; }

echo "load average before: $(load) on $(nproc) cores"
measure game_start "$warm_shaders" >/dev/null
measure bare_start "$warm_shaders" >/dev/null
declare -A all
add() { all[$1]+="$2 "; }
last() { local v=(${all[$1]}); echo "${v[-1]}"; }
for ((i = 1; i <= runs; i++)); do
  rm -rf "$cache"
  read -r f p < <(measure game_start "$warm_shaders"); add cold_first "$f"; add cold_peak "$p"
  # The run above has just filled the picture cache.
  read -r f p < <(measure game_start "$warm_shaders"); add warm_first "$f"; add warm_peak "$p"
  read -r f p < <(measure bare_start "$warm_shaders"); add bare_first "$f"; add bare_peak "$p"
  read -r f p < <(measure game_start "$empty_shaders"); add gshader_first "$f"
  read -r f p < <(measure bare_start "$empty_shaders"); add bshader_first "$f"
  rm -rf "$cache"
  read -r f p < <(measure game_start "$empty_shaders"); add new_first "$f"
  started=$(date +%s.%N)
  read -r f p < <(measure game_session); add session_peak "$p"
  seconds=$(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
  add session_seconds "$seconds"
  read -r f p < <(measure bare_session "$seconds"); add bare_session_peak "$p"
  # Each round's own ratios: the two programs of a round ran seconds apart, under the same load.
  add r_cold "$(ratio "$(last cold_first)" "$(last bare_first)")"
  add r_warm "$(ratio "$(last warm_first)" "$(last bare_first)")"
  add r_shader "$(ratio "$(last gshader_first)" "$(last bshader_first)")"
  add r_new "$(ratio "$(last new_first)" "$(last bshader_first)")"
  add r_cold_peak "$(ratio "$(last cold_peak)" "$(last bare_peak)")"
  add r_warm_peak "$(ratio "$(last warm_peak)" "$(last bare_peak)")"
  add r_session "$(ratio "$(last session_peak)" "$(last bare_session_peak)")"
  echo "round $i: first frame: game cold picture cache $(last cold_first) ms, warm $(last warm_first) ms," \
    "bare window $(last bare_first) ms; empty shader cache: game $(last gshader_first) ms, bare window" \
    "$(last bshader_first) ms, game with both caches empty $(last new_first) ms; peak memory: game cold" \
    "$(last cold_peak) MiB, warm $(last warm_peak) MiB, bare window $(last bare_peak) MiB; session of" \
    "$(last session_seconds) s: game $(last session_peak) MiB, bare window $(last bare_session_peak) MiB"
done

m() { printf '%s\n' ${all[$1]} | median; }
cf=$(m cold_first) wf=$(m warm_first) bf=$(m bare_first) gs=$(m gshader_first) bs=$(m bshader_first) nf=$(m new_first)
cp=$(m cold_peak) wp=$(m warm_peak) bp=$(m bare_peak) sp=$(m session_peak) bsp=$(m bare_session_peak) ss=$(m session_seconds)
# The ratios are the medians of the rounds' own ratios (the load can change between rounds, never within one).
echo "median first frame: game cold picture cache $cf ms, warm caches $wf ms, bare window $bf ms;" \
  "ratios cold $(m r_cold), warm $(m r_warm)"
echo "median first frame with an empty shader cache: game $gs ms, bare window $bs ms, ratio $(m r_shader);" \
  "game with both caches empty $nf ms, ratio $(m r_new)"
echo "median peak memory over 3 s: game cold picture cache $cp MiB, warm $wp MiB, bare window $bp MiB;" \
  "ratios cold $(m r_cold_peak), warm $(m r_warm_peak)"
echo "median peak memory over a session of levels $demo_levels at $demo_speed x ($ss s): game $sp MiB," \
  "bare window $bsp MiB, ratio $(m r_session)"
echo "load average after: $(load)"
