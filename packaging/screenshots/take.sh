#!/usr/bin/env bash
# Takes the AppStream screenshots with the game's own --screenshot-after, on a virtual screen, driven
# by real pointer and key events: home.png (the home screen) and play.png (the first challenge level,
# two items down). Needs xvfb and xdotool; takes about half a minute.
# Usage: bash packaging/screenshots/take.sh <published program, e.g. artifacts/package/linux-x64/teeter/teeter>
set -euo pipefail
program=$(realpath "$1")
out=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
# A screen of its own on a free display number, which Xvfb names once it accepts clients: driving
# someone else's screen would click into their programs.
Xvfb -displayfd 3 -screen 0 1280x1440x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=:$(cat "$work/display")

"$program" --data-dir "$work/home" --screenshot-after 3 "$out/home.png" >/dev/null 2>&1

"$program" --data-dir "$work/play" --screenshot-after 22 "$out/play.png" >/dev/null 2>&1 &
game=$!
sleep 3
window=$(xdotool search --sync --pid "$game" | head -1)
click() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 2.5; }
click 96 1160   # CHALLENGE
click 96 1160   # the first press only gives the window the focus
click 105 480   # level 1
click 360 735   # OK
xdotool key --window "$window" space; sleep 3
click 582 418   # past the first hint
xdotool key --window "$window" Left Left space
wait $game
