#!/usr/bin/env bash
# Unpacks a Linux release archive into a fresh folder and starts it as a player would: the version,
# a headless bot game, and a window screenshot with no fontconfig tool on PATH (needs Xvfb).
set -euo pipefail
archive=$(realpath "$1")
work=$(mktemp -d)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
tar -xzf "$archive" -C "$work"
cd "$work"/pinvale-*-linux-x64
# Nothing of the build machine's environment: no PATH to fontconfig, no .NET, a home of its own.
run() { env -i HOME="$work/home" PATH=/nonexistent ${DISPLAY_FOR_RUN:+DISPLAY=$DISPLAY_FOR_RUN} ./pinvale "$@"; }
mkdir -p "$work/home"
echo "version: $(run --version)"
run --headless --skip-intro --bot --games 1 --seed 11 --data-dir "$work/data" > "$work/bot.json" 2> "$work/bot.err" || { cat "$work/bot.err"; exit 1; }
grep -q '"complete":true' "$work/bot.json" || { echo "the bot game did not complete:"; cat "$work/bot.json"; exit 1; }
echo "bot game: $(grep -o '"sheets".*' "$work/bot.json" | grep -o '"totals":\[[^]]*\]' | head -1)"
command -v Xvfb >/dev/null 2>&1 || { echo "Xvfb is missing: install the Debian package xvfb" >&2; exit 1; }
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
DISPLAY_FOR_RUN=":$(head -1 "$work/display")"
shot=${SMOKE_SCREENSHOT:-$work/menu.png}
run --skip-intro --mute --screen 540x960 --data-dir "$work/data" --screenshot "$shot" --screenshot-after 3 2> "$work/window.err"
if grep -q "pixel font" "$work/window.err"; then echo "the window fell back to the pixel font:"; cat "$work/window.err"; exit 1; fi
[ "$(stat -c %s "$shot")" -gt 50000 ] || { echo "the screenshot $shot is too small to be the menu"; exit 1; }
echo "window: screenshot $shot, $(stat -c %s "$shot") bytes, drawn with the shipped font"
