#!/usr/bin/env bash
# Remakes the screenshots in docs/ with the program itself, in its window under a virtual display.
# Every run is on the virtual clock (--virtual-time, or --screenshot-on, which implies it): a frame is
# 1/60 s of game and real time whatever the machine, so a seed and a moment give the same picture.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/QuickChange -c Release -v q >/dev/null
qc() { local dir; dir=$(mktemp -d); xvfb-run -a -s "-screen 0 540x960x24" dotnet src/QuickChange/bin/Release/net10.0/quickchange.dll --data-dir "$dir" --virtual-time "$@"; rm -rf "$dir"; }

qc --autoplay --seed 2 --screenshot docs/tutorial.png --screenshot-on "Game Start Event Called" --at 6.2   # the first tutorial stop
qc --scene Level6 --autoplay --seed 2 --screenshot docs/level.png --at 22          # a level mid-run
qc --scene Level1 --autoplay --seed 2 --screenshot docs/win.png --screenshot-on "Interstitial hidden" --at 0.2   # the win screen, once the interstitial has closed
qc --scene Level1 --autoplay --seed 2 --screenshot docs/ad.png --screenshot-on "Rewarded ad displayed" --at 1   # a test ad (the rewarded video)
qc --scene Level1 --autoplay --seed 2 --do pause@12 --screenshot docs/pause.png --screenshot-on "Game paused" --at 0.3   # the pause menu
qc --scene Level1 --autoplay --seed 2 --screenshot docs/finish.png --screenshot-on "The player finished" --at 0.6        # the finish, its place over the runner
# The wardrobe: a player with 420 coins who owns two looks and wears one of them.
qcw() { local dir; dir=$(mktemp -d); printf '%s' "{\"version\":1,\"int\":{\"Coins\":420,\"Tutorial\":1,\"Level\":4,\"Scene\":2},\"float\":{},\"string\":{\"WardrobeOwned\":\"hair-blue-pigtails,suit-tangerine\",\"WardrobeWorn\":\"$1\"}}" > "$dir/prefs.json"; shift
  xvfb-run -a -s "-screen 0 540x960x24" dotnet src/QuickChange/bin/Release/net10.0/quickchange.dll --data-dir "$dir" --virtual-time "$@"; rm -rf "$dir"; }
qcw hair-blue-pigtails --scene Level1 --wardrobe-show --screenshot docs/wardrobe.png                # the panel, a look too dear (shot once drawn)
qcw hair-blue-pigtails --scene Level1 --autoplay --seed 2 --screenshot docs/wardrobe-run.png --at 15   # a bought hairdo mid-race
for t in catwalk restaurant birthday funeral wedding hospital concert christmas; do
  qc --scene "Showcase${t^^}" --screenshot "docs/terrains/$t.png" --at 2           # each terrain's zone, runner dressed for it
done
