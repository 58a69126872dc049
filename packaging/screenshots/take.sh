#!/usr/bin/env bash
# Takes the AppStream screenshots with the game's own --screenshot-after, on a virtual screen, driven
# by real pointer and key events: home.png (the home screen) and play.png (the first challenge level,
# two items down). Needs xvfb and xdotool; takes about half a minute.
# Usage: bash packaging/screenshots/take.sh <published program, e.g. artifacts/package/linux-x64/teeter/teeter>
set -euo pipefail
program=$(realpath "$1")
out=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
export DISPLAY=:${SCREENSHOT_DISPLAY:-93}
Xvfb "$DISPLAY" -screen 0 1280x1440x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1

"$program" --data-dir "$work/home" --screenshot-after 3 "$out/home.png" >/dev/null 2>&1

"$program" --data-dir "$work/play" --screenshot-after 20 "$out/play.png" >/dev/null 2>&1 &
game=$!
sleep 3
window=$(xdotool search --sync --name '^Teeter$' | head -1)
click() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 2.5; }
click 96 1160   # CHALLENGE
click 96 1160   # the first press only gives the window the focus
click 105 480   # level 1
click 360 735   # OK
xdotool key --window "$window" space; sleep 3
xdotool key --window "$window" Left Left space
wait $game
