#!/bin/bash
# Starts the real game again and again on one data folder and kills it with SIGKILL after a random 0.5-6 s,
# then says how many starts reached the disk (the launch count went up) and whether the preferences file
# always parsed (the game sets a file it cannot read aside as *.damaged, so none may appear).
#   tools/Reliability/kill-loop.sh [STARTS] [path/to/Krakwell.dll]
# Needs Xvfb; runs on a display of its own.
set -u
STARTS=${1:-100}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
DLL=${2:-$ROOT/src/Krakwell.Desktop/bin/Release/net10.0/Krakwell.dll}
[ -f "$DLL" ] || { echo "build it first: dotnet build -c Release src/Krakwell.Desktop"; exit 2; }
DATA=$(mktemp -d /tmp/krakwell-killloop.XXXXXX)
PREFS=$DATA/krakwell/preferences.txt

exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
XPID=$!
read -r -u 3 DISPNUM || { echo "Xvfb did not start"; exit 2; }
trap 'kill $XPID 2>/dev/null' EXIT
export DISPLAY=:$DISPNUM XDG_DATA_HOME=$DATA ALSOFT_DRIVERS=null

count() { sed -n 's/^i GameStartCount=//p' "$PREFS" 2>/dev/null || true; }
reached=0 previous=0 broken=0
echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
for ((n = 1; n <= STARTS; n++)); do
    delay=$(awk -v s=$RANDOM 'BEGIN { srand(s); printf "%.2f", 0.5 + rand() * 5.5 }')
    dotnet "$DLL" --scene Main >> "$DATA/output.txt" 2>&1 &
    pid=$!
    sleep "$delay"
    kill -9 $pid 2>/dev/null
    wait $pid 2>/dev/null
    now=$(count); now=${now:-0}
    if [ "$now" -gt "$previous" ]; then reached=$((reached + 1)); fi
    if [ "$now" -lt "$previous" ]; then echo "start $n: the launch count went back from $previous to $now"; broken=$((broken + 1)); fi
    previous=$now
    printf 'start %3d killed after %4s s: launch count on disk %s\n' $n "$delay" "$now"
done
# One more start that is left to run and closes by itself reads what the last kill left behind.
dotnet "$DLL" --scene Main --frames 60 >> "$DATA/output.txt" 2>&1
damaged=$(ls "$DATA/krakwell/" | grep -c damaged || true)
temps=$(ls "$DATA/krakwell/" | grep -c '\.tmp$' || true)
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "Starts: $STARTS; reached the disk: $reached; launch count on disk: $(count) (after one more clean start)"
echo "Files set aside as damaged: $damaged; counts that went back: $broken; temporary files left: $temps"
grep -c "could not be read" "$DATA/output.txt" | sed 's/^/Log lines about an unreadable preferences file: /'
[ "$damaged" = 0 ] && [ "$broken" = 0 ] && rm -rf "$DATA"
