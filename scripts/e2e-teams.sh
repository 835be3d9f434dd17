#!/usr/bin/env bash
# Two game processes meet in one "TDM" room on a match server of their own, each picks a side on the
# scoreboard's selection window by clicking its team picture (input scripts only), and spawns.
# Screenshots of both selection windows, both boards and both views, and the logs, go to OUT_DIR.
# Exit 0 only when each log shows both players in their teams and its own spawn.
#
# Usage: scripts/e2e-teams.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-teams.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

dotnet build "$ROOT/tests/Brimfall.Tests" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
dotnet build "$ROOT/src/Brimfall.Server" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "server build failed, see $OUT/build.log"; exit 1; }
GAME="$ROOT/tests/Brimfall.Tests/bin/Debug/net10.0/Brimfall.Tests.dll"
SERVER="$ROOT/src/Brimfall.Server/bin/Debug/net10.0/Brimfall.Server.dll"

PORT=$(python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
rm -rf "$OUT/host-data" "$OUT/guest-data"
mkdir -p "$OUT/host-data" "$OUT/guest-data"

# The render surface is 1000 x 563; the selection window stands at (145, 131), team A's picture in
# its left half and team B's in its right.
cat >"$OUT/host.script" <<SCRIPT
6.0 screenshot $OUT/host-selection.png
6.5 click 320 255
14.0 screenshot $OUT/host-view.png
14.5 key press Tab
15.0 screenshot $OUT/host-board.png
18.0 quit
SCRIPT
cat >"$OUT/guest.script" <<SCRIPT
6.0 screenshot $OUT/guest-selection.png
7.5 click 680 255
14.0 screenshot $OUT/guest-view.png
14.5 key press Tab
15.0 screenshot $OUT/guest-board.png
18.0 quit
SCRIPT

dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1

xvfb-run -a dotnet "$GAME" match-preview Host --data-dir "$OUT/host-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/host.script" >"$OUT/host.out" 2>&1 &
HOST_PID=$!
sleep 2
xvfb-run -a dotnet "$GAME" match-preview Guest --data-dir "$OUT/guest-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/guest.script" >"$OUT/guest.out" 2>&1 &
GUEST_PID=$!
HOST_RC=0; GUEST_RC=0
wait "$HOST_PID" || HOST_RC=$?
wait "$GUEST_PID" || GUEST_RC=$?
cp "$OUT/host-data/brimfall.log" "$OUT/host.log" 2>/dev/null || true
cp "$OUT/guest-data/brimfall.log" "$OUT/guest.log" 2>/dev/null || true

WANT="Teams: Counter [Host], Terorist [Guest], spectators []"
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
    echo "$who: no spawn in the log $(grep -o "Template 'Player' failed.*" "$OUT/$who.log" | tail -1)"
    ok=1
  fi
done
echo "exit codes: host $HOST_RC, guest $GUEST_RC; screenshots and logs in $OUT"
[ "$HOST_RC" -eq 0 ] && [ "$GUEST_RC" -eq 0 ] || ok=1
exit $ok
