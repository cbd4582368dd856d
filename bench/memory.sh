#!/bin/sh
# Resident memory of the game's window against a bare raylib window, in one run.
# The bare window (quickchange-renderbare --first-frame, held open) is measured first, then the game plays
# LEVELS levels on autoplay under xvfb-run; at every end screen its "Perf: memory" line is printed beside
# the resident memory of each kind of mapping (bench/memory-by-mapping.py), read from /proc while the end
# screen shows. The load average is printed before each part.
#   bench/memory.sh [LEVELS] [GAME]     GAME: the program to run (default: the Release build's quickchange.dll;
#                                        a published build's quickchange executable works too)
#   e.g. bench/memory.sh 20
# The data folder is fresh, so the game draws its sounds and saves their cache as on a first launch; with
# WARM=1 a one-level run saves the cache first (everything else in the folder is then removed), and the
# measured run reads the sounds from it as every later launch does.
set -e
levels=${1:-20}
root=$(cd "$(dirname "$0")/.." && pwd)
game=${2:-}
if [ -z "$game" ]; then
  dotnet build -c Release "$root/src/QuickChange" -v q -nologo >/dev/null
  game="dotnet $root/src/QuickChange/bin/Release/net10.0/quickchange.dll"
fi
dotnet build -c Release "$root/bench/QuickChange.RenderBare" -v q -nologo >/dev/null
bare="dotnet $root/bench/QuickChange.RenderBare/bin/Release/net10.0/quickchange-renderbare.dll"
by_mapping="python3 $root/bench/memory-by-mapping.py"
out=$(mktemp -d)
export LP_NUM_THREADS=${LP_NUM_THREADS:-2}

# Runs "$@" under xvfb-run in the background; the program's own process id lands in $out/pid.
start() {
  rm -f "$out/pid"
  xvfb-run -a -s "-screen 0 640x1060x24" sh -c "echo \$\$ > '$out/pid'; exec $*" >"$out/stdout" 2>&1 &
  while [ ! -s "$out/pid" ]; do sleep 0.1; done
  pid=$(cat "$out/pid")
}

echo "bare window, load $(cut -d' ' -f1-3 /proc/loadavg)"
start "$bare --first-frame --hold 100000"
until grep -q "bare first frame presented" "$out/stdout"; do sleep 0.1; done
sleep 3
$by_mapping "$pid" "bare window"
kill "$pid"; wait || true

if [ "${WARM:-0}" = 1 ]; then
  start "$game --autoplay --levels 1 --uncapped --frame-delta 0.1 --data-dir $out/data"
  while kill -0 "$pid" 2>/dev/null; do sleep 0.2; done
  wait || true
  # Only the cache stays: the measured run starts as a first launch in all else (no progress, no log).
  find "$out/data" -mindepth 1 ! -name sounds.cache -delete
  echo "data folder warmed: $(ls "$out/data")"
fi

echo "game, $levels levels, load $(cut -d' ' -f1-3 /proc/loadavg)"
start "$game --autoplay --levels $levels --perf-report --uncapped --frame-delta 0.1 --data-dir $out/data"
seen=0
while kill -0 "$pid" 2>/dev/null; do
  n=$(grep -c "Perf: memory at end screen" "$out/data/player.log" 2>/dev/null || true)
  if [ "${n:-0}" -gt "$seen" ]; then
    seen=$n
    $by_mapping "$pid" "end screen $n" 2>/dev/null || true
  fi
  sleep 0.2
done
wait || true
grep "Perf: memory" "$out/data/player.log" | sed 's/.*Perf: memory //'
grep -c "presented .* ms after its load was requested" "$out/data/player.log" | sed 's/^/scene loads: /'
rm -rf "$out"
