#!/bin/bash
# The data folder on a full disk: a small tmpfs (so this needs root) holding an earlier preferences file and
# the log, filled to the last byte; then the game is started, plays a few seconds and closes. Reports the exit
# code, whether the old preferences survived intact and whether a temporary file was left behind.
#   tools/Reliability/full-disk.sh [path/to/Krakwell.dll]
# Needs Xvfb; runs on a display of its own.
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
DLL=${1:-$ROOT/src/Krakwell.Desktop/bin/Release/net10.0/Krakwell.dll}
[ -f "$DLL" ] || { echo "build it first: dotnet build -c Release src/Krakwell.Desktop"; exit 2; }
MNT=$(mktemp -d /tmp/krakwell-fulldisk.XXXXXX)
mount -t tmpfs -o size=512k tmpfs "$MNT" || { echo "could not mount a tmpfs (not root?)"; exit 2; }
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
XPID=$!
read -r -u 3 DISPNUM || { echo "Xvfb did not start"; exit 2; }
trap 'kill $XPID 2>/dev/null; umount "$MNT"; rmdir "$MNT"' EXIT
export DISPLAY=:$DISPNUM ALSOFT_DRIVERS=null XDG_DATA_HOME=$MNT

mkdir -p "$MNT/krakwell"
printf 'krakwell-preferences 1\ni CurrentLevel=9\ni GameStartCount=41\nend 2\n' > "$MNT/krakwell/preferences.txt"
cp "$MNT/krakwell/preferences.txt" /tmp/krakwell-fulldisk-before.txt
: > "$MNT/krakwell/krakwell.log"
dd if=/dev/zero of="$MNT/filler" bs=4k 2>/dev/null; dd if=/dev/zero of="$MNT/filler2" bs=1 2>/dev/null
echo "free before the start: $(df --output=avail -B1 "$MNT" | tail -1) bytes"

dotnet "$DLL" --scene Main --frames 90 > /tmp/krakwell-fulldisk-out.txt 2>&1
code=$?
echo "exit code: $code"
cmp -s "$MNT/krakwell/preferences.txt" /tmp/krakwell-fulldisk-before.txt && echo "old preferences intact: yes" || echo "old preferences intact: NO"
ls "$MNT/krakwell/"*.tmp > /dev/null 2>&1 && echo "temporary file left: yes ($(stat -c %s "$MNT/krakwell/"*.tmp) bytes)" || echo "temporary file left: no"
grep -E "Could not|Unhandled|Exception" /tmp/krakwell-fulldisk-out.txt | cut -c1-200 | head -5
rm -f /tmp/krakwell-fulldisk-before.txt /tmp/krakwell-fulldisk-out.txt
