#!/bin/bash
# Starts the game with a damaged DejaVuSans.ttf (cut short, and random bytes) laid over the real one in a mount
# namespace of its own (so this needs root; the machine's font is not touched) and reports the exit code and the
# game's last line: a message and exit code 3, never a crash inside the rasteriser.
#   tools/Reliability/damaged-font.sh [path/to/Krakwell.dll]
# Needs Xvfb; runs on a display of its own.
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
DLL=${1:-$ROOT/src/Krakwell.Desktop/bin/Release/net10.0/Krakwell.dll}
FONT=$(fc-match -f '%{file}' 'DejaVu Sans' 2>/dev/null)
[ -f "$DLL" ] || { echo "build it first: dotnet build -c Release src/Krakwell.Desktop"; exit 2; }
[ -f "$FONT" ] || FONT=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
XPID=$!
read -r -u 3 DISPNUM || { echo "Xvfb did not start"; exit 2; }
WORK=$(mktemp -d /tmp/krakwell-font.XXXXXX)
trap 'kill $XPID 2>/dev/null; rm -rf "$WORK"' EXIT
head -c 40000 "$FONT" > "$WORK/cut.ttf"
head -c 300000 /dev/urandom > "$WORK/random.ttf"
for f in cut random; do
    mkdir -p "$WORK/data-$f"
    unshare -m bash -c "mount --bind '$WORK/$f.ttf' '$FONT' && DISPLAY=:$DISPNUM XDG_DATA_HOME='$WORK/data-$f' ALSOFT_DRIVERS=null timeout -s KILL 60 dotnet '$DLL' --frames 30 > '$WORK/$f.txt' 2>&1"
    echo "$f font: exit $?; $(tail -1 "$WORK/$f.txt" | cut -c1-160)"
done
