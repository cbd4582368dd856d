#!/bin/sh
# The render benchmark side by side: the game plays a fixed stretch of the longest level in an uncapped
# window under xvfb-run (Mesa's software GL), records that stretch's draw list, and the bare raylib
# program replays the same frames in the same window size right after. Repeats ROUNDS times.
#   bench/render-compare.sh [WIDTHxHEIGHT] [FRAMES] [ROUNDS] [extra options for the game, e.g. --no-msaa]
set -e
size=${1:-540x960}; frames=${2:-600}; rounds=${3:-2}
shift $(( $# < 3 ? $# : 3 ))
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/QuickChange" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/QuickChange.RenderBare" -v q -nologo >/dev/null
w=${size%x*}; h=${size#*x}
screen="-screen 0 $((w + 100))x$((h + 100))x24"
out=$(mktemp -d)
for round in $(seq "$rounds"); do
  xvfb-run -a -s "$screen" dotnet "$root/src/QuickChange/bin/Release/net10.0/quickchange.dll" \
    --render-bench --frames "$frames" --size "$size" --record "$out/frames.qcdl" --data-dir "$out/data$round" "$@" 2>&1 | grep "Render bench: game"
  xvfb-run -a -s "$screen" dotnet "$root/bench/QuickChange.RenderBare/bin/Release/net10.0/quickchange-renderbare.dll" --replay "$out/frames.qcdl"
done
rm -rf "$out"
