#!/usr/bin/env bash
# Two game processes, driven only by input scripts, meet in one room on a match server of their own:
# the host skips the splash, names itself in the profile window, creates a "TDM" room from the room
# browser; the guest does the same and joins it from the list. Each then picks a side by clicking its
# team picture on the scoreboard's selection window (the host team A, the guest team B) and spawns.
# Screenshots of the create form, both selection windows, both views and both boards, and the logs,
# go to OUT_DIR. Exit 0 only when each log shows both players in their teams and its own spawn.
#
# Usage: scripts/e2e-teams.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-teams.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game_and_server

PORT=$(free_udp_port)
rm -rf "$OUT/host-data" "$OUT/guest-data"
mkdir -p "$OUT/host-data" "$OUT/guest-data"

# Positions are render pixels (1000 x 563). The lobby's reference screen is 1920 x 1080 scaled to it;
# the selection window stands at (145, 131), team A's picture in its left half, team B's in its right.
profile() { # NAME: skip the splash, replace the suggested name, save
  echo "1.0 key press Space"
  echo "5.2 click 505 193"
  for i in $(seq 0 13); do printf '%s key press Backspace\n' "$(python3 -c "print(round(5.4 + $i * 0.05, 2))")"; done
  echo "6.3 text $1"
  echo "6.6 click 505 476"
}
{
  profile Host
  echo "7.5 click 200 219"                 # PLAY: the room browser
  echo "10.0 click 838 505"                # Create Room
  echo "11.0 click 256 225"                # game mode > : TDM
  echo "11.5 screenshot $OUT/host-create.png"
  echo "12.0 click 579 485"                # Create
  echo "19.5 screenshot $OUT/host-selection.png"
  echo "20.0 click 320 255"                # team A
  echo "30.0 screenshot $OUT/host-view.png"
  echo "30.5 key press Tab"
  echo "31.0 screenshot $OUT/host-board.png"
  echo "34.0 quit"
} >"$OUT/host.script"
{
  profile Guest
  echo "14.0 click 200 219"                # PLAY: the room browser lists the host's room
  echo "17.0 screenshot $OUT/guest-browser.png"
  echo "17.5 click 856 81"                 # Join Room on the first row
  echo "22.5 screenshot $OUT/guest-selection.png"
  echo "23.0 click 680 255"                # team B
  echo "30.0 screenshot $OUT/guest-view.png"
  echo "30.5 key press Tab"
  echo "31.0 screenshot $OUT/guest-board.png"
  echo "34.0 quit"
} >"$OUT/guest.script"

dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1

xvfb-run -a dotnet "$GAME" --data-dir "$OUT/host-data" --server "127.0.0.1:$PORT" --input-script "$OUT/host.script" >"$OUT/host.out" 2>&1 &
HOST_PID=$!
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/guest-data" --server "127.0.0.1:$PORT" --input-script "$OUT/guest.script" >"$OUT/guest.out" 2>&1 &
GUEST_PID=$!
HOST_RC=0; GUEST_RC=0
wait "$HOST_PID" || HOST_RC=$?
wait "$GUEST_PID" || GUEST_RC=$?
cp "$OUT/host-data/brimfall.log" "$OUT/host.log" 2>/dev/null || true
cp "$OUT/guest-data/brimfall.log" "$OUT/guest.log" 2>/dev/null || true

# The lobby pads names with a space on each side.
WANT="Teams: Counter [ Host ], Terorist [ Guest ], spectators []"
ok=0
for who in host guest; do
  if grep -qF "$WANT" "$OUT/$who.log" 2>/dev/null; then
    echo "$who: both players in their teams"
  else
    echo "$who: the log never shows \"$WANT\""
    ok=1
  fi
  if grep -q "Spawned in team" "$OUT/$who.log" 2>/dev/null; then
    echo "$who: $(grep -o 'Spawned in team.*' "$OUT/$who.log" | tail -1)"
  else
    echo "$who: no spawn in the log"
    ok=1
  fi
done
echo "exit codes: host $HOST_RC, guest $GUEST_RC; screenshots and logs in $OUT"
[ "$HOST_RC" -eq 0 ] && [ "$GUEST_RC" -eq 0 ] || ok=1
exit $ok
