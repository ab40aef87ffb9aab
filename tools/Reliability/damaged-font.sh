#!/bin/bash
# Starts the game with a damaged DejaVuSans.ttf (cut short, random bytes, and noise inside its glyf and hhea tables
# behind a sound table directory) laid over the real one in a mount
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
# Noise inside one table, the table directory left as it was (hhea keeps its glyph-width count).
for table in glyf hhea; do
    python3 - "$FONT" "$WORK/$table.ttf" "$table" <<'PY'
import os, struct, sys
data = bytearray(open(sys.argv[1], "rb").read())
count = struct.unpack(">H", data[4:6])[0]
for i in range(count):
    tag, _, offset, length = struct.unpack(">4sIII", data[12 + 16 * i:28 + 16 * i])
    if tag.decode() == sys.argv[3]:
        keep = data[offset + 34:offset + 36]
        data[offset + 4:offset + length] = os.urandom(length - 4)
        if sys.argv[3] == "hhea":
            data[offset + 34:offset + 36] = keep
open(sys.argv[2], "wb").write(data)
PY
done
for f in cut random glyf hhea; do
    mkdir -p "$WORK/data-$f"
    unshare -m bash -c "mount --bind '$WORK/$f.ttf' '$FONT' && DISPLAY=:$DISPNUM XDG_DATA_HOME='$WORK/data-$f' ALSOFT_DRIVERS=null timeout -s KILL 60 dotnet '$DLL' --frames 30 > '$WORK/$f.txt' 2>&1"
    echo "$f font: exit $?; $(tail -1 "$WORK/$f.txt" | cut -c1-160)"
done
