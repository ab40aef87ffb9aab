#!/bin/bash
# The real game in its real window for MINUTES minutes (default 15) with scripted input typed by xdotool: arrow
# keys held for a few seconds each, taps on the ground to fire, Enter, and taps on an interstitial's close button,
# the first start's OK button, the level-completed screen's Continue and the game-over screen's Replay to get from
# the screens into a run.
# Prints the resident memory at the first minute and every 5 minutes (and at the end), with the runs started and
# levels passed so far, then closes the window the polite way and checks the log for failures.
#   tools/Reliability/window-soak.sh [MINUTES] [path/to/Krakwell.dll]
# Needs Xvfb and xdotool; runs on a display of its own.
set -u
MINUTES=${1:-15}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
DLL=${2:-$ROOT/src/Krakwell.Desktop/bin/Release/net10.0/Krakwell.dll}
[ -f "$DLL" ] || { echo "build it first: dotnet build -c Release src/Krakwell.Desktop"; exit 2; }
DATA=$(mktemp -d /tmp/krakwell-windowsoak.XXXXXX)

exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
XPID=$!
read -r -u 3 DISPNUM || { echo "Xvfb did not start"; exit 2; }
trap 'kill $XPID 2>/dev/null' EXIT
export DISPLAY=:$DISPNUM XDG_DATA_HOME=$DATA ALSOFT_DRIVERS=null

# The taps below are placed for this window size.
dotnet "$DLL" --scene Main --window 540x960 > "$DATA/output.txt" 2>&1 &
GAME=$!
for i in $(seq 50); do WIN=$(xdotool search --onlyvisible --pid $GAME --name '^Krakwell$' 2>/dev/null | tail -1); [ -n "$WIN" ] && break; sleep 0.2; done
[ -n "${WIN:-}" ] || { echo "no window"; cat "$DATA/output.txt"; exit 1; }
xdotool windowfocus --sync $WIN
eval "$(xdotool getwindowgeometry --shell $WIN)"

rss() { awk '/VmRSS/ { printf "%.0f MB", $2 / 1024 }' /proc/$GAME/status; }
START=$(date +%s)
marks=(1 $(seq 5 5 "$MINUTES")); [ $((MINUTES % 5)) -ne 0 ] && marks+=($MINUTES)
LOG=$DATA/krakwell/krakwell.log
mark=0 keys=(Up Down Left Right) presses=0 taps=0
while :; do
    now=$(( $(date +%s) - START ))
    kill -0 $GAME 2>/dev/null || { echo "the game ended by itself after $now s"; break; }
    if [ $mark -lt ${#marks[@]} ] && [ $now -ge $(( ${marks[$mark]} * 60 )) ]; then
        echo "minute ${marks[$mark]}: resident memory $(rss); runs started $(grep -c 'Run started' $LOG); levels passed $(grep -c ' passed\.' $LOG); failures $(grep -cE 'Exception' $LOG)"
        mark=$((mark + 1))
    fi
    [ $now -ge $(( MINUTES * 60 )) ] && break
    key=${keys[$((RANDOM % 4))]}
    xdotool keydown --window $WIN $key; presses=$((presses + 1))
    for t in 1 2 3 4; do
        xdotool mousemove --window $WIN $(( WIDTH / 4 + RANDOM % (WIDTH / 2) )) $(( HEIGHT / 4 + RANDOM % (HEIGHT / 2) )) click 1
        taps=$((taps + 1))
        sleep 0.4
    done
    xdotool keyup --window $WIN $key
    # Enter plays from the home screen and closes the gift and options; taps on the middle of the first start's
    # OK button, the level-completed screen's Continue and the game-over screen's Replay (measured on screenshots
    # of the 540 x 960 window) go on from the others. During a run Enter does nothing and a tap is one more shot.
    # The interstitial's close button first: during a run the same place is the pause button, and the Enter
    # that follows resumes.
    xdotool mousemove --window $WIN 490 48 click 1
    sleep 0.2
    xdotool key --window $WIN Return
    xdotool mousemove --window $WIN 270 673 click 1
    sleep 0.3
    xdotool mousemove --window $WIN 270 612 click 1
    sleep 0.3
    xdotool mousemove --window $WIN 370 647 click 1
done
echo "key presses: $presses; taps: $taps"
kill -TERM $GAME
t0=$(date +%s.%N)
wait $GAME; code=$?
echo "closed with exit code $code in $(awk -v a=$t0 -v b=$(date +%s.%N) 'BEGIN { printf "%.1f", b - a }') s after SIGTERM"
cp "$LOG" /tmp/krakwell-window-soak.log
echo "log lines: $(wc -l < $LOG); failures in the log: $(grep -cE 'Exception|^   at ' $LOG)"
grep -E 'Exception' $LOG | sort | uniq -c | sort -rn | head -5
echo "runs started: $(grep -c 'Run started' $LOG); levels passed: $(grep -c 'passed\.' $LOG) (the log is kept as /tmp/krakwell-window-soak.log)"
grep -E 'Preferences saved|closed after|Closing took' $LOG | tail -3
rm -rf "$DATA"
