#!/bin/bash
# Starts the real game once for each odd thing put where its preferences file belongs (a FIFO, a link to
# /dev/zero, a 100 MB file, a file saved by a text editor with CRLF line ends and a byte-order mark, a file with
# one line deleted by hand so its end line counts one entry too many) and reports
# how it went: exit code, seconds, peak resident memory, and the game's line about the file.
#   tools/Reliability/hostile-prefs.sh [path/to/Krakwell.dll]
# Needs Xvfb; runs on a display of its own. Each start is cut off after 40 s.
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
DLL=${1:-$ROOT/src/Krakwell.Desktop/bin/Release/net10.0/Krakwell.dll}
[ -f "$DLL" ] || { echo "build it first: dotnet build -c Release src/Krakwell.Desktop"; exit 2; }
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
XPID=$!
read -r -u 3 DISPNUM || { echo "Xvfb did not start"; exit 2; }
trap 'kill $XPID 2>/dev/null' EXIT
export DISPLAY=:$DISPNUM ALSOFT_DRIVERS=null

for what in fifo devzero big editor deleted; do
    DATA=$(mktemp -d /tmp/krakwell-hostile.XXXXXX)
    mkdir -p "$DATA/krakwell"
    P=$DATA/krakwell/preferences.txt
    case $what in
        fifo) mkfifo "$P" ;;
        devzero) ln -s /dev/zero "$P" ;;
        big) truncate -s 100M "$P" ;;
        editor) printf '\xef\xbb\xbfkrakwell-preferences 1\r\ni CurrentLevel=7\r\nend 1\r\n' > "$P" ;;
        deleted) printf 'krakwell-preferences 1\ni CurrentLevel=7\ni GemCount=1234\nend 3\n' > "$P" ;;
    esac
    start=$(date +%s.%N)
    XDG_DATA_HOME=$DATA timeout -s KILL 40 /usr/bin/time -f "%M" -o "$DATA/rss" dotnet "$DLL" --scene Main --frames 60 > "$DATA/out.txt" 2>&1
    code=$?
    secs=$(awk -v a=$start -v b=$(date +%s.%N) 'BEGIN { printf "%.1f", b - a }')
    rss=$(tail -1 "$DATA/rss" 2>/dev/null | awk '{ printf "%.0f MB", $1 / 1024 }')
    line=$(grep -m1 -iE 'preferences|Run started' "$DATA/out.txt" | cut -c1-160)
    level=""
    # Only a regular file is read here: a FIFO would block this script as it blocked the game.
    [ -f "$P" ] && level=$(sed -n 's/^i CurrentLevel=//p' "$P" | head -1)
    kept=$(ls "$DATA/krakwell" | grep -cE '\.(edited|damaged)$')
    echo "$what: exit $code in $secs s, peak ${rss:-?}; CurrentLevel on disk after: ${level:-none}; copies kept: $kept"
    echo "    $line"
    rm -rf "$DATA"
done
