#!/usr/bin/env bash
# Two real game processes under xvfb-run meet in a "TDM" room, the host on team A, the guest on team B
# (the side rule sends the second player there). The host plays only by touch
# steps of its input script once it has spawned: it walks with the stick, looks by dragging, fires,
# jumps, crouches, reloads, switches weapons, opens the buy menu through the buy band and buys by
# tapping; the guest fires a few shots by mouse. Screenshots of the view go to OUT_DIR. Then the host
# is started again, moves the fire button in the control layout editor (scene 28) by touch, and is
# started a third time to show the editor with the button where it was dropped. Last, three test-host
# processes placed within radar range (a watcher, its team-mate, an enemy who fires) give the radar's
# screenshot, host-radar.png.
# Exit 0 only when the host's log shows every touch action, the purchase and the stored button, and
# the watcher's radar logs the team-mate and the firing enemy at once.
#
# Usage: scripts/e2e-touch.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-touch.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game

PORT=$(free_udp_port)
rm -rf "$OUT/host-data" "$OUT/guest-data" "$OUT"/*.png
for who in host guest; do
  mkdir -p "$OUT/$who-data"
  printf '{ "serverPort": %s }\n' "$PORT" >"$OUT/$who-data/settings.json"
done

# Render pixels of the 1000 x 563 surface, from the top-left. Lobby: Save, PLAY, Create Room, the
# game-mode arrow (to "TDM"), Create, Join Room on the first row, team A's picture, CONTROLS. Touch
# controls at their default places: the stick's knob, the look area (right half), fire, jump,
# crouch, reload, switch, the buy band over the buy hint; in the buy menu the SMG tab and its first row.
SAVE="505 476"; PLAY="210 220"; CREATE_ROOM="839 506"; MODE="256 225"; CREATE="579 485"; JOIN_ROW0="856 82"
TEAM_A="320 255"; TEAM_B="680 255"; CONTROLS="210 462"
cat >"$OUT/host.script" <<SCRIPT
0.3 key press Space
1.5 click $SAVE
2.7 click $PLAY
4.2 click $CREATE_ROOM
5.5 click $MODE
6.3 click $CREATE
13.5 click $TEAM_A
# Spawned about 5 s later; from here on only fingers.
20.0 touch 1 began 154 396
20.2 touch 1 moved 154 366
20.4 touch 1 moved 154 326
21.6 touch 1 ended 154 326
21.8 touch 2 began 800 200
22.0 touch 2 moved 850 200
22.2 touch 2 moved 900 210
22.4 touch 2 ended 900 210
22.8 touch 3 began 710 412
23.1 touch 3 ended 710 412
23.4 touch 4 began 900 482
23.5 touch 4 ended 900 482
24.0 touch 5 began 288 483
24.1 touch 5 ended 288 483
24.5 touch 6 began 938 262
24.6 touch 6 ended 938 262
25.0 touch 7 began 641 516
25.1 touch 7 ended 641 516
25.5 touch 8 began 500 420
25.6 touch 8 ended 500 420
26.0 screenshot $OUT/host-buy-menu.png
26.2 touch 9 began 365 192
26.3 touch 9 ended 365 192
26.6 touch 10 began 577 145
26.7 touch 10 ended 577 145
27.2 touch 11 began 288 483
27.3 touch 11 ended 288 483
28.0 screenshot $OUT/host-view.png
35.0 quit
SCRIPT
cat >"$OUT/guest.script" <<SCRIPT
0.3 key press Space
1.5 click $SAVE
14.0 click $PLAY
17.5 click $JOIN_ROW0
23.0 click $TEAM_B
30.0 click 500 300
30.4 click 500 300
30.8 click 500 300
31.2 click 500 300
35.0 quit
SCRIPT
# Restarted: the editor, the fire button dragged by a finger from its corner to (560, 313) up from the bottom.
cat >"$OUT/editor.script" <<SCRIPT
0.5 key press Space
2.5 click $CONTROLS
3.5 screenshot $OUT/editor-before.png
3.8 touch 0 began 710 412
4.0 touch 0 moved 650 350
4.2 touch 0 moved 560 250
4.4 touch 0 ended 560 250
4.8 screenshot $OUT/editor-dropped.png
5.0 key press Escape
6.0 quit
SCRIPT
cat >"$OUT/again.script" <<SCRIPT
0.5 key press Space
2.5 click $CONTROLS
3.5 screenshot $OUT/editor-after-restart.png
4.0 quit
SCRIPT

xvfb-run -a dotnet "$GAME" --data-dir "$OUT/host-data" --input-script "$OUT/host.script" >"$OUT/host.out" 2>&1 &
HOST_PID=$!
trap 'kill "$HOST_PID" 2>/dev/null || true' EXIT
# The guest starts once the host has its room.
for _ in $(seq 1 60); do
  grep -q "prepared:" "$OUT/host-data/brimfall.log" 2>/dev/null && break
  sleep 0.5
done
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/guest-data" --input-script "$OUT/guest.script" >"$OUT/guest.out" 2>&1 &
GUEST_PID=$!
HOST_RC=0; GUEST_RC=0
wait "$HOST_PID" || HOST_RC=$?
wait "$GUEST_PID" || GUEST_RC=$?
cp "$OUT/host-data/brimfall.log" "$OUT/host.log" 2>/dev/null || true
cp "$OUT/guest-data/brimfall.log" "$OUT/guest.log" 2>/dev/null || true

EDIT_RC=0; AGAIN_RC=0
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/host-data" --input-script "$OUT/editor.script" >"$OUT/editor.out" 2>&1 || EDIT_RC=$?
cp "$OUT/host-data/brimfall.log" "$OUT/editor.log" 2>/dev/null || true
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/host-data" --input-script "$OUT/again.script" >"$OUT/again.out" 2>&1 || AGAIN_RC=$?

# The radar: three more processes of the test host (tests/Brimfall.TestHost, mode radar-preview) on a
# match server of their own, placed on the A plaza within the radar's range: the watcher and its mate
# on team A, the enemy on team B, who fires into the open. The watcher's radar must show the mate
# and, after the shots, the enemy; its log says what the radar shows whenever that changes.
dotnet build "$ROOT/tests/Brimfall.TestHost" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "test host build failed, see $OUT/build.log"; exit 1; }
dotnet build "$ROOT/src/Brimfall.Server" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "server build failed, see $OUT/build.log"; exit 1; }
PREVIEW="$ROOT/tests/Brimfall.TestHost/bin/Debug/net10.0/Brimfall.TestHost.dll"
SERVER="$ROOT/src/Brimfall.Server/bin/Debug/net10.0/Brimfall.Server.dll"
RPORT=$(free_udp_port)
rm -rf "$OUT/watcher-data" "$OUT/mate-data" "$OUT/enemy-data"
mkdir -p "$OUT/watcher-data" "$OUT/mate-data" "$OUT/enemy-data"
# All three spawn about 7 s in and are placed at once; the enemy fires from 11 s, its shots keep it
# on the radar 7.5 s.
cat >"$OUT/watcher.script" <<SCRIPT
10.0 screenshot $OUT/radar-before-shots.png
14.0 screenshot $OUT/host-radar.png
16.0 quit
SCRIPT
printf '16.0 quit\n' >"$OUT/mate.script"
cat >"$OUT/enemy.script" <<SCRIPT
11.0 click 500 300
11.4 click 500 300
11.8 click 500 300
12.2 click 500 300
16.0 quit
SCRIPT
dotnet "$SERVER" --port "$RPORT" --bind 127.0.0.1 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$HOST_PID" "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1
declare -A RADAR_PID
for role in watcher mate enemy; do
  xvfb-run -a dotnet "$PREVIEW" radar-preview "${role^}" "$role" --data-dir "$OUT/$role-data" --server "127.0.0.1:$RPORT" \
    --input-script "$OUT/$role.script" >"$OUT/$role.out" 2>&1 &
  RADAR_PID[$role]=$!
done
RADAR_RC=0
for role in watcher mate enemy; do
  wait "${RADAR_PID[$role]}" || RADAR_RC=$?
  cp "$OUT/$role-data/brimfall.log" "$OUT/$role.log" 2>/dev/null || true
done
kill "$SERVER_PID" 2>/dev/null || true

echo "exit codes: host $HOST_RC, guest $GUEST_RC, editor $EDIT_RC, restart $AGAIN_RC, radar $RADAR_RC; screenshots and logs in $OUT"

ok=0
for action in "stick held" "look held" "fire" "jump" "crouch" "reload" "switch weapon" "buy band"; do
  if grep -q "Touch: $action\$" "$OUT/host.log"; then echo "host: touch $action"; else echo "host: no \"Touch: $action\" in the log"; ok=1; fi
done
if grep -q "Bought MAC-10 for" "$OUT/host.log"; then echo "host: $(grep -o 'Bought MAC-10.*' "$OUT/host.log" | head -1)"; else echo "host: no purchase by tapping"; ok=1; fi
if grep -q "Control Fire stored at (560, 313)" "$OUT/editor.log"; then echo "editor: fire button stored at (560, 313)"; else echo "editor: the fire button was not stored"; ok=1; fi
# What the radar showed when its screenshot was taken: its last line before the screenshot's.
SHOWN=$(sed -n "/screenshot .*host-radar.png/q; s/.*\(Radar: .*\)/\1/p" "$OUT/watcher.log" | tail -1)
if [ "$SHOWN" = "Radar: team-mates 1, firing enemies 1" ]; then echo "radar: the team-mate and the firing enemy shown"; else echo "radar: at its screenshot it showed '${SHOWN:-nothing}', not the team-mate and the firing enemy"; ok=1; fi
[ "$RADAR_RC" -eq 0 ] || ok=1
[ "$HOST_RC" -eq 0 ] && [ "$GUEST_RC" -eq 0 ] && [ "$EDIT_RC" -eq 0 ] && [ "$AGAIN_RC" -eq 0 ] || ok=1
exit $ok
