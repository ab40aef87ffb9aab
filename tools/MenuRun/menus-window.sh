#!/bin/bash
# The guided first start in the real window, scripted with xdotool, with a picture (F12) at each step: the
# options that open by themselves, the first run, the home screen with only the gift button, the gift box
# opened and its 500 gems collected, the home screen with only the shop button, the shop with the long tank
# bought, and the next run in it. A time server of its own on 127.0.0.1 tells the time (KRAKWELL_NTP_SERVER).
# Usage: DISPLAY=:N tools/MenuRun/menus-window.sh WIDTHxHEIGHT OUTDIR  (built Debug desktop first)
SIZE=$1; OUT=$2; W=${SIZE%x*}; H=${SIZE#*x}
rm -rf $OUT; mkdir -p $OUT/data
cd "$(dirname "$0")/../.."

NTP_PORT=$((20000 + RANDOM % 20000))
python3 tools/MenuRun/time-server.py $NTP_PORT > $OUT/ntp.txt 2>&1 &
NTP=$!

ALSOFT_DRIVERS=null XDG_DATA_HOME=$OUT/data KRAKWELL_NTP_SERVER=127.0.0.1:$NTP_PORT \
  src/Krakwell.Desktop/bin/Debug/net10.0/Krakwell --scene Main --window $SIZE --exit-after 400 > $OUT/log.txt 2>&1 &
PID=$!
wait_line() { for i in $(seq 1 600); do grep -q "$1" $OUT/log.txt && return 0; sleep 0.2; done; echo "timeout waiting for $1"; return 1; }
wait_line "First frame drawn"
WIN=$(xdotool search --pid $PID --name "^Krakwell$" | head -1); echo "window $WIN"
press() { xdotool windowfocus --sync $WIN; xdotool keydown $1; sleep 0.2; xdotool keyup $1; }
shot() { press F12; sleep 1.2; n=$(ls $OUT/data/krakwell/screenshots | sort | tail -1); cp $OUT/data/krakwell/screenshots/$n $OUT/$1.png; echo "shot $1"; }
# The menus fit a 1080 x 1120 box into the window less the ad banner (F: the free height above it); the pause
# screen a 1080 x 1920 one into the whole window.
wait_line "bannerHeight:"; B=$(grep -m1 -o "bannerHeight:[0-9.]*" $OUT/log.txt | cut -d: -f2); F=$(python3 -c "print($H - $B)")
S=$(python3 -c "print(min($W/1080,$F/1120))"); P=$(python3 -c "print(min($W/1080,$H/1920))")
click() { xdotool mousemove --window $WIN $(python3 -c "print(int($1))") $(python3 -c "print(int($2))") click 1; }

sleep 3
shot 01-first-start-options
click "$W/2" "$F/2 + 460*$S"                      # OK: the first run starts
wait_line "Run started with the MiniTank"
sleep 16                                          # the first gift is due 15 s after the first look
press p; sleep 1.5
click "$W/2" "$H/2 + 280*$P"                      # the pause screen's Home
sleep 3
shot 02-home-gift-only
click "$W/2 - 350*$S" "$F - 340*$S"               # Gift
sleep 1.5
shot 03-gift-box
click "$W/2" "$H/2"; sleep 0.35
shot 04-gift-opening
sleep 1.2
shot 05-gift-revealed
click "$W/2" "$H/2"                               # collect the 500 gems
sleep 2.5
shot 06-home-shop-only
click "$W/2" "$F - 340*$S"                        # Shop
sleep 6                                           # the first visit's scroll settles at 0.83 of the list
shot 07-shop
# The long tank's price (500): 759 layout units down the list's top, less the settled scroll.
click "$W/2 + 275*$S" "(759 - (1 - 0.8293798) * (2442 - $F/$S)) * $S"
sleep 1
shot 08-shop-bought
press Escape; sleep 1.5
press Return
wait_line "Run started with the LongTank"
sleep 1.5
shot 09-run-long-tank
kill $PID $NTP
grep -E "Run started|Network time|Toast" $OUT/log.txt
