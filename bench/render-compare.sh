#!/bin/sh
# The render benchmark side by side: the game plays a fixed stretch of the longest level in an uncapped
# window under xvfb-run (Mesa's software GL) and records that stretch's draw list; the bare raylib
# program replays the same frames, with the same merged draws and the same anti-aliasing, right after.
# Rounds are interleaved: every round runs each configuration once, game then bare, so a change in the
# machine's load falls on all of them alike. The load average is printed before each round.
#   bench/render-compare.sh [ROUNDS] [FRAMES] [CONFIG ...]     CONFIG: WIDTHxHEIGHT:AA[:SAMPLES], AA off|fast|best
#   e.g. bench/render-compare.sh 5 300 540x960:fast 540x960:off 1080x1920:fast 1080x1920:off
set -e
rounds=${1:-5}; frames=${2:-300}
shift $(( $# < 2 ? $# : 2 ))
[ $# -gt 0 ] || set -- 540x960:fast 540x960:off
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/QuickChange" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/QuickChange.RenderBare" -v q -nologo >/dev/null
out=$(mktemp -d)
for round in $(seq "$rounds"); do
  echo "round $round, load $(cut -d' ' -f1-3 /proc/loadavg)"
  for config in "$@"; do
    size=${config%%:*}; rest=${config#*:}; aa=${rest%%:*}; samples=${rest#*:}; [ "$samples" = "$rest" ] && samples=4
    w=${size%x*}; h=${size#*x}
    screen="-screen 0 $((w + 100))x$((h + 100))x24"
    xvfb-run -a -s "$screen" dotnet "$root/src/QuickChange/bin/Release/net10.0/quickchange.dll" \
      --render-bench --frames "$frames" --size "$size" --antialiasing "$aa" --msaa-samples "$samples" \
      --record "$out/frames.qcdl" --data-dir "$out/data" 2>&1 | grep "Render bench: game" | sed "s/^/$size /"
    xvfb-run -a -s "$screen" dotnet "$root/bench/QuickChange.RenderBare/bin/Release/net10.0/quickchange-renderbare.dll" --replay "$out/frames.qcdl"
    rm -rf "$out/data" "$out/frames.qcdl"
  done
done
rm -rf "$out"
