#!/usr/bin/env bash
# Two real game processes, each in its own virtual display and data folder, driven only by input
# scripts: the first saves its profile, opens the room browser and creates a room; the second saves its
# profile, sees the room in its browser and joins it. Both use the embedded local match server (the
# first process starts it; the second finds it on the same port). Screenshots and logs go to OUT_DIR.
# Exit 0 only when the second process's log shows it joined the first one's room.
#
# Usage: scripts/e2e-lobby.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-lobby.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game

# A port of this run's own for the embedded server, so other runs on the machine do not meet this one.
PORT=$(free_udp_port)
rm -rf "$OUT/first-data" "$OUT/second-data" "$OUT"/*.png
for who in first second; do
  mkdir -p "$OUT/$who-data"
  printf '{ "serverPort": %s }\n' "$PORT" >"$OUT/$who-data/settings.json"
done

# Positions are render pixels of the 1000 x 563 surface: the profile's Save button, the menu's PLAY,
# the browser's Create Room, the form's Create and the first row's Join Room (the browser is laid out
# on a 1920 x 1080 reference screen scaled to the surface).
SAVE="505 476"; PLAY="210 220"; CREATE_ROOM="839 506"; CREATE="579 485"; JOIN_ROW0="856 82"
cat >"$OUT/first.script" <<SCRIPT
0.3 key press Space
1.2 screenshot $OUT/first-profile.png
1.5 click $SAVE
2.5 screenshot $OUT/first-menu.png
2.7 click $PLAY
4.0 screenshot $OUT/first-browser.png
4.2 click $CREATE_ROOM
5.0 screenshot $OUT/first-form.png
5.2 click $CREATE
9.0 screenshot $OUT/first-map.png
38.0 screenshot $OUT/first-map-later.png
40.0 quit
SCRIPT
cat >"$OUT/second.script" <<SCRIPT
0.3 key press Space
1.5 click $SAVE
2.7 click $PLAY
5.0 screenshot $OUT/second-browser.png
5.2 click $JOIN_ROW0
9.0 screenshot $OUT/second-map.png
10.0 quit
SCRIPT

xvfb-run -a dotnet "$GAME" --data-dir "$OUT/first-data" --input-script "$OUT/first.script" >"$OUT/first.out" 2>&1 &
FIRST_PID=$!
trap 'kill "$FIRST_PID" 2>/dev/null || true' EXIT

# The second process starts once the first one is in its room.
ROOM=$(own_room "$OUT/first-data/brimfall.log")
if [ -z "$ROOM" ]; then
  echo "the first process never joined a room of its own (see $OUT/first.log)"
fi

SECOND_RC=0
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/second-data" --input-script "$OUT/second.script" >"$OUT/second.out" 2>&1 || SECOND_RC=$?
FIRST_RC=0
wait "$FIRST_PID" || FIRST_RC=$?
trap - EXIT
cp "$OUT/first-data/brimfall.log" "$OUT/first.log" 2>/dev/null || true
cp "$OUT/second-data/brimfall.log" "$OUT/second.log" 2>/dev/null || true

echo "exit codes: first $FIRST_RC, second $SECOND_RC; screenshots and logs in $OUT"
if [ -n "$ROOM" ] && grep -qF "Joined room \"$ROOM\" as actor 2" "$OUT/second.log" 2>/dev/null; then
  echo "the second process joined the first one's room: $(grep -oF "Joined room \"$ROOM\" as actor 2" "$OUT/second.log" | head -1)"
  exit 0
fi
echo "the second process did not join the first one's room${ROOM:+ \"$ROOM\"}"
exit 1
