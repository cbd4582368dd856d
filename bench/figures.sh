#!/usr/bin/env bash
# Every headline figure of bench/README.md's summary table in one run, one after another on the same
# machine state, each part printing the load average before it starts:
#   1. the window frame, game and fair bare replay, five interleaved rounds at 540x960 and 1080x1920,
#      with the default anti-aliasing and without (render-compare.sh);
#   2. start-up, bare Raylib-cs against the published player's build, five interleaved rounds (startup-compare.sh);
#   3. level to level in the window, the published build with the software rasteriser's default threads;
#   4. resident memory at every end screen of 20 levels against the bare window (memory.sh, published build);
#   5. the headless race frame: time (LevelPlayBenchmark), main-thread CPU (--race-loop) and bytes (--play-probe).
#   bench/figures.sh [ROUNDS] [FRAMES]
set -euo pipefail
rounds=${1:-5}; frames=${2:-180}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
load() { echo "== $1, load $(cut -d' ' -f1-3 /proc/loadavg), $(date -u +%H:%M:%S) UTC"; }

load "1. window frame"
"$root/bench/render-compare.sh" "$rounds" "$frames" 540x960:fast 540x960:off 1080x1920:fast 1080x1920:off

"$root/build/publish.sh" linux-x64 --out "$work/publish" >/dev/null
player="$work/publish/quickchange-linux-x64"

load "2. start-up"
"$root/bench/startup-compare.sh" "$rounds" "$player"

load "3. level to level, default rasteriser threads"
xvfb-run -a -s "-screen 0 640x1060x24" "$player/quickchange" --autoplay --levels 12 --perf-report --uncapped \
  --frame-delta 0.1 --data-dir "$work/levels" >/dev/null 2>&1 || true
grep -E 'Perf: scene "Level[0-9]+" presented' "$work/levels/player.log" | tail -n +2 | sed 's/.*Perf: //'

load "4. memory"
"$root/bench/memory.sh" 20 "$player/quickchange"

load "5. headless race frame"
dotnet build -c Release "$root/bench/QuickChange.Benchmarks" -v q -nologo >/dev/null
benchmarks="$root/bench/QuickChange.Benchmarks/bin/Release/net10.0/QuickChange.Benchmarks.dll"
dotnet run -c Release --project "$root/bench/QuickChange.Benchmarks" -- --filter '*LevelPlay*' 2>&1 | grep -E '^\|' | tail -4
# The compiler keeps improving the loop for several seconds: only the last rounds are the steady figure.
dotnet "$benchmarks" --race-loop 60 2>&1 | grep 'round' | tail -10
dotnet "$benchmarks" --play-probe 3 2>&1 | grep -E '^race' 
load "done"
