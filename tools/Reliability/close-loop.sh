#!/bin/bash
# Opens and closes the real window RUNS times (a short run, then the window's own exit) and counts the closes that
# did not end within 20 s of "Krakwell closed after". A hung one has its threads' stacks written with gdb (when
# installed) to hang-N.txt in the output folder, then is killed.
#   tools/Reliability/close-loop.sh [RUNS] [path/to/Krakwell.dll] [OUTPUT-FOLDER]
set -u
RUNS=${1:-45}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
DLL=${2:-$ROOT/src/Krakwell.Desktop/bin/Release/net10.0/Krakwell.dll}
OUT=${3:-$(mktemp -d /tmp/krakwell-closeloop.XXXXXX)}
mkdir -p "$OUT"
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
XPID=$!
read -r -u 3 DISPNUM || { echo "Xvfb did not start"; exit 2; }
trap 'kill $XPID 2>/dev/null' EXIT
export DISPLAY=:$DISPNUM ALSOFT_DRIVERS=null
hung=0 watchdog=0 failed=0
for ((n = 1; n <= RUNS; n++)); do
    export XDG_DATA_HOME=$OUT/data-$n
    dotnet "$DLL" --scene Main --frames $(( 30 + RANDOM % 120 )) > "$OUT/run-$n.txt" 2>&1 &
    pid=$!
    closed_at=""
    for ((t = 0; t < 1200; t++)); do
        kill -0 $pid 2>/dev/null || break
        if [ -z "$closed_at" ] && grep -q "closed after" "$OUT/run-$n.txt"; then closed_at=$t; fi
        if [ -n "$closed_at" ] && [ $((t - closed_at)) -ge 200 ]; then
            hung=$((hung + 1))
            echo "run $n: still running 20 s after closing"
            command -v gdb > /dev/null && gdb -p $pid -batch -ex "thread apply all bt" > "$OUT/hang-$n.txt" 2>&1
            kill -9 $pid
            break
        fi
        sleep 0.1
    done
    wait $pid; code=$?
    grep -q "Closing took longer" "$OUT/run-$n.txt" && watchdog=$((watchdog + 1)) && echo "run $n: the watchdog ended it (exit $code)"
    [ $code -ne 0 ] && [ $code -ne 137 ] && failed=$((failed + 1)) && echo "run $n: exit code $code"
    rm -rf "$XDG_DATA_HOME"
done
echo "Runs: $RUNS; hung after closing: $hung; ended by the watchdog: $watchdog; other exit codes: $failed"
