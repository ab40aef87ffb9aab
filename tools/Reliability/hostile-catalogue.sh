#!/bin/bash
# The real game against a more-games service that answers badly, each answer under the 1 MB a catalogue may take:
# a game named with 990 000 '&', and 5 000 games whose icons are 4096 x 4096 pictures of one colour (a small file
# that decodes to 64 MB). For each: a player on level 7 with 1 234 gems starts the game (it fetches the catalogue),
# opens More games, closes the window, and starts again. Prints the preferences' size, the resident memory with the
# screen open, what the log says of the cache and the icons, and whether the level and the gems survived.
#   tools/Reliability/hostile-catalogue.sh [path/to/Krakwell.dll]
# Needs Xvfb, xdotool and python3; runs on a display of its own.
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
DLL=${1:-$ROOT/src/Krakwell.Desktop/bin/Release/net10.0/Krakwell.dll}
[ -f "$DLL" ] || { echo "build it first: dotnet build -c Release src/Krakwell.Desktop"; exit 2; }
WORK=$(mktemp -d /tmp/krakwell-catalogue.XXXXXX)
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
XPID=$!
read -r -u 3 DISPNUM || { echo "Xvfb did not start"; exit 2; }
SERVER=
trap 'kill $XPID 2>/dev/null; [ -n "$SERVER" ] && kill $SERVER 2>/dev/null; rm -rf "$WORK"' EXIT
export DISPLAY=:$DISPNUM ALSOFT_DRIVERS=null

# The service: a folder of files served on a free port.
PORT=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
mkdir -p "$WORK/www/api"
python3 - "$WORK/www" "$PORT" <<'PY'
import json, struct, sys, zlib
www, port = sys.argv[1], sys.argv[2]
side = 4096
row = b"\0" + b"\x50\x90\xd0" * side
raw = zlib.compress(row * side, 9)
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", side, side, 8, 2, 0, 0, 0)) + chunk(b"IDAT", raw) + chunk(b"IEND", b"")
open(f"{www}/big.png", "wb").write(png)
def game(i, name, icon):
    return {"Index": i, "ID": f"com.example.g{i}", "Name": name, "Platform": "android",
            "ImageUrl": f"http://127.0.0.1:{port}/{icon}", "MarketUrl": f"https://example.org/{i}"}
json.dump({"ID": "x", "List": [game(0, "&" * 990000, "none.png")]}, open(f"{www}/api/ampersands", "w"))
json.dump({"ID": "x", "List": [game(i, f"Game {i}", "big.png") for i in range(5000)]}, open(f"{www}/api/thousands", "w"))
PY
echo "icon file: $(stat -c %s "$WORK/www/big.png") bytes for 4096 x 4096 pixels"
(cd "$WORK/www" && exec python3 -m http.server "$PORT" --bind 127.0.0.1 > /dev/null 2>&1) &
SERVER=$!
sleep 1

start_game() {
    dotnet "$DLL" --window 540x960 > "$1" 2>&1 &
    GAME=$!
    WIN=
    for i in $(seq 100); do WIN=$(xdotool search --onlyvisible --pid $GAME --name '^Krakwell$' 2>/dev/null | tail -1); [ -n "$WIN" ] && break; sleep 0.2; done
}

for answer in ampersands thousands; do
    DATA=$WORK/data-$answer
    mkdir -p "$DATA/krakwell"
    printf 'krakwell-preferences 1\ni CurrentLevel=7\ni GemCount=1234\ni gamesPlayedCount=5\ns giftCanvasOpened=True\ns shopCanvasOpened=True\nend 5\n' > "$DATA/krakwell/preferences.txt"
    export XDG_DATA_HOME=$DATA KRAKWELL_API_URL=http://127.0.0.1:$PORT/api/$answer
    start_game "$DATA/first.txt"
    [ -n "$WIN" ] || { echo "$answer: no window"; cat "$DATA/first.txt"; continue; }
    sleep 8
    # Home's More games button, measured on a screenshot of the 540 x 960 window.
    xdotool mousemove --window $WIN 464 799 click 1
    t0=$(date +%s.%N)
    sleep 10
    rss=$(awk '/VmRSS/ { printf "%.0f MB", $2 / 1024 }' /proc/$GAME/status)
    import -window root "$WORK/$answer.png" 2>/dev/null && cp "$WORK/$answer.png" "/tmp/krakwell-catalogue-$answer.png"
    kill -TERM $GAME; wait $GAME
    size=$(stat -c %s "$DATA/krakwell/preferences.txt")
    start_game "$DATA/second.txt"
    sleep 6
    kill -TERM $GAME; wait $GAME
    LOG=$DATA/krakwell/krakwell.log
    echo "$answer: preferences $size bytes; resident memory with More games open $rss; icons refused $(grep -c 'more than the 1024 a side' "$LOG")"
    grep -E 'bounded before caching|Not storing|more than the 1024|could not be read' "$LOG" | sort | uniq -c | sort -rn | head -4 | cut -c1-200
    echo "  after a restart: $(grep -E '^i (CurrentLevel|GemCount)=' "$DATA/krakwell/preferences.txt" | tr '\n' ' ')$(ls "$DATA/krakwell" | grep -c damaged) files set aside"
done
