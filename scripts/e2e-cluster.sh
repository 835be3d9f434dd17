#!/usr/bin/env bash
# Two match servers sharing one room directory in Redis, and two game windows under xvfb-run, each on a
# different server (--server HOST:PORT): the first saves its profile and creates a room on server A; the
# second, on server B, finds that room in its browser and joins it, which moves it to server A with a
# one-time ticket as part of the same join. Screenshots (a burst of them while the second one's join
# moves across), the game logs and the server logs go to OUT_DIR.
# Exit 0 only when the second window's log shows it joined the first one's room on server A, once.
#
# Usage: scripts/e2e-cluster.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-cluster.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game
dotnet build "$ROOT/src/Brimfall.Server" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "server build failed, see $OUT/build.log"; exit 1; }
SERVER="$ROOT/src/Brimfall.Server/bin/Debug/net10.0/Brimfall.Server.dll"

free_tcp_port() {
  python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}
REDIS_PORT=$(free_tcp_port)
PORT_A=$(free_udp_port)
PORT_B=$(free_udp_port)
rm -rf "$OUT/first-data" "$OUT/second-data" "$OUT"/*.png
PIDS=()
cleanup() { for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null || true; done; }
trap cleanup EXIT

redis-server --port "$REDIS_PORT" --bind 127.0.0.1 --save "" --appendonly no >"$OUT/redis.log" 2>&1 &
PIDS+=($!)
export BRIMFALL_TICKET_SECRET="the secret of this end-to-end region"
for who in A B; do
  port=PORT_$who
  dotnet "$SERVER" --port "${!port}" --bind 127.0.0.1 --status-seconds 0 --directory "redis://127.0.0.1:$REDIS_PORT" >"$OUT/server-$who.log" 2>&1 &
  PIDS+=($!)
done
for who in A B; do
  for _ in $(seq 1 60); do
    grep -q "Room directory reached" "$OUT/server-$who.log" 2>/dev/null && break
    sleep 0.5
  done
  grep -q "Room directory reached" "$OUT/server-$who.log" || { echo "server $who never reached the directory (see $OUT/server-$who.log)"; exit 1; }
done

# Positions are render pixels of the 1000 x 563 surface, as in scripts/e2e-lobby.sh: the profile's Save,
# the menu's PLAY, the browser's Create Room, the form's Create and the first row's Join Room.
SAVE="505 476"; PLAY="210 220"; CREATE_ROOM="839 506"; CREATE="579 485"; JOIN_ROW0="856 82"
cat >"$OUT/first.script" <<SCRIPT
0.3 key press Space
1.5 click $SAVE
2.7 click $PLAY
4.0 screenshot $OUT/first-browser.png
4.2 click $CREATE_ROOM
5.0 screenshot $OUT/first-form.png
5.2 click $CREATE
9.0 screenshot $OUT/first-map.png
40.0 screenshot $OUT/first-map-later.png
42.0 quit
SCRIPT
{
  echo "0.3 key press Space"
  echo "1.5 click $SAVE"
  echo "2.7 click $PLAY"
  echo "5.0 screenshot $OUT/second-browser.png"
  echo "5.2 click $JOIN_ROW0"
  # The join moves to the other server here: a frame every 0.1 s shows what the player sees meanwhile.
  for i in $(seq 0 15); do
    printf '%s screenshot %s/second-join-%02d.png\n' "$(python3 -c "print(round(5.25 + $i * 0.1, 2))")" "$OUT" "$i"
  done
  echo "10.0 screenshot $OUT/second-map.png"
  echo "11.0 quit"
} >"$OUT/second.script"

xvfb-run -a dotnet "$GAME" --data-dir "$OUT/first-data" --server "127.0.0.1:$PORT_A" --input-script "$OUT/first.script" >"$OUT/first.out" 2>&1 &
FIRST_PID=$!
PIDS+=($FIRST_PID)

# The second window starts once the first one is in its room.
ROOM=$(own_room "$OUT/first-data/brimfall.log")
[ -n "$ROOM" ] || echo "the first window never joined a room of its own (see $OUT/first.log)"

SECOND_RC=0
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/second-data" --server "127.0.0.1:$PORT_B" --input-script "$OUT/second.script" >"$OUT/second.out" 2>&1 || SECOND_RC=$?
FIRST_RC=0
wait "$FIRST_PID" || FIRST_RC=$?
cp "$OUT/first-data/brimfall.log" "$OUT/first.log" 2>/dev/null || true
cp "$OUT/second-data/brimfall.log" "$OUT/second.log" 2>/dev/null || true

echo "exit codes: first $FIRST_RC, second $SECOND_RC; screenshots and logs in $OUT"
ok=1
if [ -n "$ROOM" ] && grep -qF "Joined room \"$ROOM\" as actor 2" "$OUT/second.log" 2>/dev/null; then
  joins=$(grep -cF "Joined room \"$ROOM\"" "$OUT/second.log")
  if ! grep -qF "Room created: '$ROOM'" "$OUT/server-A.log"; then
    echo "the room was not made on server A"
  elif ! grep -qF "to 127.0.0.1:$PORT_A for room '$ROOM'" "$OUT/server-B.log"; then
    echo "server B never sent the second window on to server A"
  elif grep -qE "Connection lost during the join|Could not join or create" "$OUT/second.log"; then
    echo "the second window's join broke on the way: $(grep -E "Connection lost during the join|Could not join or create" "$OUT/second.log" | head -1)"
  elif [ "$joins" -ne 1 ]; then
    echo "the second window's log shows $joins joins of \"$ROOM\", not one"
  else
    echo "the second window, on server B, joined \"$ROOM\" on server A: $(grep -oF "Joined room \"$ROOM\" as actor 2" "$OUT/second.log" | head -1)"
    ok=0
  fi
else
  echo "the second window did not join the first one's room${ROOM:+ \"$ROOM\"}"
fi
exit $ok
