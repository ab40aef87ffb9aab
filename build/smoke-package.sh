#!/usr/bin/env bash
# Starts the Linux package from its unpacked archive the way a player's machine would: no .NET SDK anywhere on
# PATH (PATH is an empty folder), no DOTNET_ variables, a fresh home. It must log its version first, draw its first
# frame and exit 0. Needs an X display (DISPLAY). Usage: build/smoke-package.sh ARCHIVE.tar.gz [SCREENSHOT.png]
set -euo pipefail
archive=${1:?usage: build/smoke-package.sh Krakwell-VERSION-linux-x64.tar.gz [SCREENSHOT.png]}
shot=${2:-}
if [ -z "${DISPLAY:-}" ]; then echo "smoke: no DISPLAY; start Xvfb first" >&2; exit 1; fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$archive" -C "$work"
game=$(find "$work" -mindepth 2 -maxdepth 2 -name Krakwell -type f -perm -u+x | head -n 1)
if [ -z "$game" ]; then echo "smoke: no executable Krakwell in $archive" >&2; exit 1; fi
mkdir -p "$work/bin" "$work/home"
if env -i PATH="$work/bin" /bin/sh -c 'command -v dotnet' >/dev/null 2>&1; then echo "smoke: dotnet is on the clean PATH" >&2; exit 1; fi

args=(--frames 60)
if [ -n "$shot" ]; then args+=(--screenshot "$(realpath -m "$shot")"); fi
set +e
env -i PATH="$work/bin" HOME="$work/home" DISPLAY="$DISPLAY" "$game" "${args[@]}" >"$work/out.txt" 2>"$work/err.txt"
rc=$?
set -e
cat "$work/out.txt"
if [ -s "$work/err.txt" ]; then echo "smoke: the game wrote to stderr:" >&2; cat "$work/err.txt" >&2; fi
if [ "$rc" -ne 0 ]; then echo "smoke: the package exited $rc" >&2; exit 1; fi
if ! head -n 1 "$work/out.txt" | grep -Eq '^Krakwell [0-9]+\.[0-9]+\.[0-9]+ \(linux-x64'; then echo "smoke: the first line does not name the version" >&2; exit 1; fi
if ! grep -qx 'First frame drawn' "$work/out.txt"; then echo "smoke: no first frame was drawn" >&2; exit 1; fi
if [ ! -s "$work/home/.local/share/krakwell/krakwell.log" ]; then echo "smoke: no log in the player's data folder" >&2; exit 1; fi
echo "smoke: $(basename "$archive") started without the SDK, drew its first frame and exited 0"
