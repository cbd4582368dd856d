#!/usr/bin/env bash
# Start-up side by side: process start to the first presented frame of the player's build against a bare
# Raylib-cs program (`quickchange-renderbare --first-frame`: a window and one cleared frame), all in one
# virtual display. Rounds are interleaved (every round runs bare, then each game folder once) so a change
# in the machine's load falls on all of them alike; the load average is printed with each round.
#   bench/startup-compare.sh [ROUNDS] [GAME_FOLDER ...]
# GAME_FOLDER: a published player's folder (default: build/publish.sh linux-x64 of this checkout, made into a
# temporary folder). Each game gets its own data folder, warmed by one unmeasured start (a returning player).
# Per run it prints the game's start-up marks (--perf-report), the first frame, the first level scene's
# first frame, and the CPU time and run-time compilation up to them.
set -euo pipefail
rounds=${1:-5}
[ $# -gt 0 ] && shift
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ $# -eq 0 ]; then
  "$root/build/publish.sh" linux-x64 --out "$work/publish" >/dev/null
  set -- "$work/publish/quickchange-linux-x64"
fi
dotnet build -c Release "$root/bench/QuickChange.RenderBare" -v q -nologo >/dev/null
bare="$root/bench/QuickChange.RenderBare/bin/Release/net10.0/quickchange-renderbare.dll"

cat >"$work/rounds.sh" <<'EOF'
set -eu
rounds=$1; bare=$2; work=$3; shift 3
i=0
for game in "$@"; do i=$((i + 1)); "$game/quickchange" --perf-report --seconds 2 --data-dir "$work/data$i" >/dev/null 2>&1 || true; done
for round in $(seq "$rounds"); do
  echo "round $round, load $(cut -d' ' -f1-3 /proc/loadavg)"
  dotnet "$bare" --first-frame | sed 's/^/  /'
  i=0
  for game in "$@"; do
    i=$((i + 1))
    echo "  game $i ($game)"
    "$game/quickchange" --perf-report --seconds 3 --data-dir "$work/data$i" 2>&1 \
      | grep -E 'Perf: (start-up marks|first frame presented|first level scene|so far|scene ")' | sed 's/^/    /'
  done
done
EOF
xvfb-run -a -s '-screen 0 1280x1024x24' bash "$work/rounds.sh" "$rounds" "$bare" "$work" "$@"
