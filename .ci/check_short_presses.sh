#!/usr/bin/env bash
# Presses shorter than a frame must reach the game in the window: under a virtual X server, a key (F10) and a
# click (on tap to play) are each pressed and released back to back, as a touchpad's tap or a quick key is.
# F10 before the run has started logs that there is nothing to save; after the click has started the run, it
# saves the run. Usage (from the repository root, after a Release build): check_short_presses.sh DATA_DIR
set -euo pipefail
data=$1
work=$(mktemp -d)
Xvfb -displayfd 4 -screen 0 1280x1024x24 4>"$work/display" >/dev/null 2>&1 & xvfb=$!
game=""
cleanup() { [[ -n $game ]] && kill "$game" 2>/dev/null; kill "$xvfb" 2>/dev/null; rm -rf "$work"; true; }
trap cleanup EXIT
for _ in $(seq 50); do [[ -s $work/display ]] && break; sleep 0.1; done
export DISPLAY=:$(head -1 "$work/display")
dotnet run --project src/CrowdRun -c Release --no-build -- --data-dir "$data" >"$work/game.log" 2>&1 & game=$!
win=$(timeout 30 xdotool search --sync --name CrowdRun | head -1)
sleep 6
xdotool windowfocus --sync "$win" 2>/dev/null || true
xdotool keydown F10 keyup F10
sleep 1
# The middle of the home screen is the tap-to-play area (the window is 540x960).
xdotool mousemove --window "$win" 270 450 mousedown 1 mouseup 1
sleep 1
xdotool keydown F10 keyup F10
sleep 1
kill "$game"; wait "$game" 2>/dev/null || true; game=""
log="$data/player.log"
if grep -q "F10: no level run to save yet." "$log" && grep -q "Replay saved: " "$log"; then
    echo "short presses: the key and the click both reached the game"
else
    echo "short presses: lost (a press and release between two frames did not reach the game); player.log:" >&2
    tail -20 "$log" >&2
    exit 1
fi
