#!/bin/bash
# The game from its first screen on with the keyboard alone, scripted with xdotool (no mouse event at all), with a
# picture (F12) at each step: the first launch's options (OK focused) and the first run driven with WASD and fired
# with Space, Escape pausing and resuming, level 1 completed and Continue with Enter, the guided gift and shop
# (the long tank bought with Enter, the shop left with Escape), levels 2 and 3 until the tank is shot down, the
# game-over screen and Replay with Enter, Home from the pause screen, the shop and back with Escape, and F1's
# controls screen. A time server of its own on 127.0.0.1 tells the gift the time (KRAKWELL_NTP_SERVER).
# Usage: DISPLAY=:N tools/MenuRun/keyboard-window.sh WIDTHxHEIGHT OUTDIR [Debug|Release]  (that desktop built first)
SIZE=$1; OUT=$2; CONFIG=${3:-Debug}
rm -rf $OUT; mkdir -p $OUT/data
cd "$(dirname "$0")/../.."

NTP_PORT=$((20000 + RANDOM % 20000))
python3 tools/MenuRun/time-server.py $NTP_PORT > $OUT/ntp.txt 2>&1 &
NTP=$!

ALSOFT_DRIVERS=null XDG_DATA_HOME=$OUT/data KRAKWELL_NTP_SERVER=127.0.0.1:$NTP_PORT \
  src/Krakwell.Desktop/bin/$CONFIG/net10.0/Krakwell --scene Main --window $SIZE --exit-after 600 > $OUT/log.txt 2>&1 &
PID=$!
wait_line() { for i in $(seq 1 $((${2:-120} * 5))); do grep -qE "$1" $OUT/log.txt && return 0; sleep 0.2; done; echo "timeout waiting for $1"; return 1; }
wait_line "First frame drawn"
WIN=$(xdotool search --all --pid $PID --name "^Krakwell$" | head -1); echo "window $WIN"
xdotool windowfocus --sync $WIN
press() { xdotool keydown --window $WIN $1; sleep 0.15; xdotool keyup --window $WIN $1; sleep 0.15; }
hold() { xdotool keydown --window $WIN $1; sleep $2; xdotool keyup --window $WIN $1; }
shot() { press F12; sleep 1.2; n=$(ls $OUT/data/krakwell/screenshots | sort | tail -1); cp $OUT/data/krakwell/screenshots/$n $OUT/$1.png; echo "shot $1"; }
# Drives a few seconds one way and another, the fire key held.
drive() { for k in "$@"; do xdotool keydown --window $WIN $k space; sleep 1.3; xdotool keyup --window $WIN $k space; done; }

sleep 3
shot 01-options-ok-focused
press Return; wait_line "Run started" 20; sleep 1
drive w d; shot 02-driven-with-wasd-fired-with-space
press Escape; sleep 1; shot 03-paused-with-escape
press Escape; sleep 1; shot 04-resumed-with-escape
wait_line "Level 1 passed" 40; sleep 3; shot 05-level-completed-continue-focused
press Return; sleep 3; shot 06-home-gift-focused
press Return; sleep 2.5; press Return; sleep 2; press Return; sleep 3; shot 07-home-shop-focused
press Return; sleep 3; shot 08-shop-long-tank-focused
press Return; sleep 1; shot 09-long-tank-bought
press Escape; sleep 2.5; shot 10-home
press Return; wait_line "on level 2" 20; sleep 1
# On until the tank is shot down: each level passed is continued with Enter (its ad closed with Enter), and the
# tank is driven a little in each run, so the enemies come.
level=2
drive w d s a
while ! grep -q "crashed" $OUT/log.txt; do
  wait_line "crashed|Level $level passed" 150 || break
  grep -q "crashed" $OUT/log.txt && break
  sleep 3; shot 11-level-$level-completed
  ads=$(grep -c "House ad: interstitial" $OUT/log.txt)
  press Return; sleep 4
  if [ $(grep -c "House ad: interstitial" $OUT/log.txt) -gt $ads ]; then shot 12-ad-close-focused; press Return; sleep 1; fi
  level=$((level + 1)); drive w d s a
done
sleep 4; shot 13-game-over-replay-focused
runs=$(grep -c "Run started" $OUT/log.txt)
press Return; for i in $(seq 1 100); do [ $(grep -c "Run started" $OUT/log.txt) -gt $runs ] && break; sleep 0.2; done; sleep 2; shot 14-replayed
press Escape; sleep 1; press Down; press Down; shot 15-pause-home-focused
press Return; sleep 3; shot 16-home
press Down; press Right; shot 17-home-shop-focused
press Return; sleep 3; shot 18-shop
press Escape; sleep 2.5; shot 19-home-again
press F1; sleep 2; shot 20-controls
press Escape; sleep 2
grep -E "Run started|passed|crashed|Game over|House ad|Toast" $OUT/log.txt
kill $PID $NTP
