#!/bin/bash
# A whole run in the real window, scripted with xdotool, with a picture (F12) at each step:
# home, driving, pause, resume, the level clock running out, level completed, Continue, a crash under
# enemy fire, game over, Replay. The player is a returning one with the destroyer, starting on LEVEL.
# Usage: DISPLAY=:N tools/WindowRun/run-window.sh WIDTHxHEIGHT OUTDIR [LEVEL]  (built Debug desktop first)
SIZE=$1; OUT=$2; LEVEL=${3:-1}; W=${SIZE%x*}; H=${SIZE#*x}
rm -rf $OUT; mkdir -p $OUT/data/krakwell
printf 'krakwell-preferences 1\ni gamesPlayedCount=0\ns giftCanvasOpened=True\ns shopCanvasOpened=True\ni PlayerVehicleType=11\ns charVehicleStatus11=True\ni CurrentLevel=%s\nend 6\n' $LEVEL > $OUT/data/krakwell/preferences.txt
cd "$(dirname "$0")/../.."
ALSOFT_DRIVERS=null XDG_DATA_HOME=$OUT/data src/Krakwell.Desktop/bin/Debug/net10.0/Krakwell --scene Main --window $SIZE --exit-after 400 > $OUT/log.txt 2>&1 &
PID=$!
wait_line() { for i in $(seq 1 600); do grep -q "$1" $OUT/log.txt && return 0; sleep 0.2; done; echo "timeout waiting for $1"; return 1; }
wait_line "First frame drawn"
WIN=$(xdotool search --pid $PID --name "^Krakwell$" | head -1); echo "window $WIN"

xdotool windowfocus --sync $WIN 2>/dev/null
press() { xdotool windowfocus --sync $WIN; xdotool keydown $1; sleep 0.2; xdotool keyup $1; }
shot() { press F12; sleep 1.2; n=$(ls $OUT/data/krakwell/screenshots | sort | tail -1); cp $OUT/data/krakwell/screenshots/$n $OUT/$1.png; echo "shot $1"; }
barrage() { end=$((SECONDS+$1)); while [ $SECONDS -lt $end ]; do for f in "0.33 0.56" "0.61 0.44" "0.22 0.42" "0.52 0.70" "0.78 0.52" "0.40 0.38"; do set -- $f; xdotool mousemove --window $WIN $(python3 -c "print(int($W*$1))") $(python3 -c "print(int($H*$2))") click 1; sleep 0.25; grep -q "$BARRAGE_STOP" $OUT/log.txt && return; done; done; }
sleep 3
shot home
# The end-of-level screens fit a 1080 x 1920 layout into the window less the ad banner (F: the free height
# above it), centred in that part; the home's Play button is near the middle of it.
B=$(grep -m1 -o "bannerHeight:[0-9.]*" $OUT/log.txt | cut -d: -f2); F=$(python3 -c "print($H - ${B:-0})")
S=$(python3 -c "print(min($W/1080,$F/1920))")
px() { python3 -c "print(int($W/2 + ($1)*$S))"; }
py() { python3 -c "print(int($F/2 - ($1)*$S))"; }
xdotool mousemove --window $WIN $(px 0) $(py 40) click 1
wait_line "Run started"
sleep 1
xdotool windowfocus --sync $WIN; xdotool keydown Up; sleep 1.2; xdotool keyup Up
xdotool mousemove --window $WIN $(python3 -c "print(int($W*0.75))") $(python3 -c "print(int($H*0.35))") click 1
sleep 0.3
xdotool mousemove --window $WIN $(python3 -c "print(int($W*0.3))") $(python3 -c "print(int($H*0.3))") click 1
sleep 1.5
shot driving
press p
sleep 1.5
shot pause
press Return
BARRAGE_STOP="Level $LEVEL passed"; barrage 80
wait_line "Level $LEVEL passed"
sleep 2.5
shot levelcompleted
xdotool mousemove --window $WIN $(px 0) $(py -340) click 1
sleep 2.5
shot home2
xdotool mousemove --window $WIN $(px 0) $(py 40) click 1
wait_line "on level $((LEVEL+1))"
sleep 1
press Up
BARRAGE_STOP="Game over"; barrage 25
for attempt in 1 2 3 4; do
  for i in $(seq 1 900); do grep -q "Game over" $OUT/log.txt && break 2; grep -q "Level $((LEVEL+attempt)) passed" $OUT/log.txt && break; sleep 0.2; done
  sleep 2.5; shot passed$attempt
  xdotool mousemove --window $WIN $(px 0) $(py -340) click 1
  wait_line "on level $((LEVEL+attempt+1))"; sleep 1
  xdotool mousemove --window $WIN $(python3 -c "print(int($W*0.75))") $(python3 -c "print(int($H*0.35))") click 1
done
sleep 1
shot crashed
sleep 2.5
shot gameover
xdotool mousemove --window $WIN $(px 200) $(py -410) click 1
sleep 1
wait_line "Run started with the MiniTank on level 2.*" 
sleep 2
shot replay
kill $PID
wait $PID
grep -v "^\s*$" $OUT/log.txt | tail -40
