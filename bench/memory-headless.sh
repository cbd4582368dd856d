#!/bin/sh
# Peak resident memory of a headless game run (`--headless --autoplay --levels LEVELS`), for one or more
# builds side by side. Each round runs every build twice: with a fresh data folder (a first launch: the
# sounds are drawn and their cache saved) and then on the same folder with everything but the sound cache
# removed (every later launch: the sounds are read). The peak is the kernel's high-water mark (GNU time's
# maximum resident size); CPU is user + system. Rounds are interleaved and the load average is printed
# with each line.
#   bench/memory-headless.sh ROUNDS LEVELS LABEL=PROGRAM ...
#   e.g. bench/memory-headless.sh 3 20 "dll=dotnet src/QuickChange/bin/Release/net10.0/quickchange.dll" \
#          pub=/tmp/pub/quickchange-linux-x64/quickchange
set -e
rounds=${1:?rounds}; levels=${2:?levels}; shift 2
[ $# -gt 0 ] || { echo "memory-headless.sh: name at least one LABEL=PROGRAM" >&2; exit 2; }
out=$(mktemp -d)
run() { /usr/bin/time -f "%M %U %S" $1 --headless --autoplay --levels "$levels" --data-dir "$2" 2>&1 >/dev/null | tail -1; }
mb() { echo "$1" | awk '{printf "%.1f MB, CPU %.2f s", $1 / 1024, $2 + $3}'; }
for round in $(seq "$rounds"); do
  for build in "$@"; do
    label=${build%%=*}; program=${build#*=}
    data="$out/$label"; rm -rf "$data"; mkdir -p "$data"
    fresh=$(run "$program" "$data")
    find "$data" -mindepth 1 ! -name sounds.cache -delete
    cached=$(run "$program" "$data")
    grep -q "Sounds read from" "$data/player.log" || echo "   ($label: the second run did not read the sound cache)"
    echo "round $round, $label, load $(cut -d' ' -f1 /proc/loadavg): first launch $(mb "$fresh") | cache present $(mb "$cached")"
  done
done
rm -rf "$out"
