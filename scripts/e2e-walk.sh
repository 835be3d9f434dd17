#!/usr/bin/env bash
# Two game processes meet in one "TDM" room on Dunehold on a match server of their own. The walker
# (team A) walks across the A plaza, jumps, drops off its edge and climbs the tower's ladder, all by
# input script, then turns the view with the mouse; the watcher (team B) stands beside the plaza and
# saves a frame sequence of its view.
# Frames, scripts and logs go to OUT_DIR. Exit 0 only when the watcher's log shows the walker moving
# and climbing, and its soldier's legs walking and jumping.
#
# Usage: scripts/e2e-walk.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-walk.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

dotnet build "$ROOT/tests/Brimfall.TestHost" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
dotnet build "$ROOT/src/Brimfall.Server" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "server build failed, see $OUT/build.log"; exit 1; }
GAME="$ROOT/tests/Brimfall.TestHost/bin/Debug/net10.0/Brimfall.TestHost.dll"
SERVER="$ROOT/src/Brimfall.Server/bin/Debug/net10.0/Brimfall.Server.dll"

PORT=$(free_udp_port)
rm -rf "$OUT/walker-data" "$OUT/watcher-data" "$OUT/frames"
mkdir -p "$OUT/walker-data" "$OUT/watcher-data" "$OUT/frames"

# Both spawn about 7 s in (the respawn countdown); the walker is placed on the plaza facing the ladder.
cat >"$OUT/walker.script" <<SCRIPT
11.0 key down W
11.6 key press Space
16.5 key up W
16.6 look -400 -150
17.0 screenshot $OUT/walker-view.png
19.5 quit
SCRIPT
{
  # A frame every quarter second of game time: a capture stalls the frame it is taken in, so
  # captures closer together would only repeat frames.
  for i in $(seq 0 23); do
    printf '%s screenshot %s/frames/watcher-%02d.png\n' "$(python3 -c "print(round(10.8 + $i * 0.25, 2))")" "$OUT" "$i"
  done
  echo "19.5 quit"
} >"$OUT/watcher.script"

dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1

xvfb-run -a dotnet "$GAME" walk-preview Watcher watcher --data-dir "$OUT/watcher-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/watcher.script" >"$OUT/watcher.out" 2>&1 &
WATCHER_PID=$!
xvfb-run -a dotnet "$GAME" walk-preview Walker walker --data-dir "$OUT/walker-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/walker.script" >"$OUT/walker.out" 2>&1 &
WALKER_PID=$!
WATCHER_RC=0; WALKER_RC=0
wait "$WATCHER_PID" || WATCHER_RC=$?
wait "$WALKER_PID" || WALKER_RC=$?
cp "$OUT/watcher-data/brimfall.log" "$OUT/watcher.log" 2>/dev/null || true
cp "$OUT/walker-data/brimfall.log" "$OUT/walker.log" 2>/dev/null || true

ok=0
SEEN=$(grep -c "Player Walker seen at" "$OUT/watcher.log" 2>/dev/null || true)
TOP=$(grep -o "Player Walker seen at ([^)]*)" "$OUT/watcher.log" 2>/dev/null \
  | sed -E 's/.*\(([^,]*), ([^,]*), ([^)]*)\)/\2/' | sort -g | tail -1)
echo "watcher saw the walker move $SEEN times; highest point ${TOP:-none}"
[ "${SEEN:-0}" -ge 3 ] || { echo "the watcher's log shows too little motion"; ok=1; }
python3 -c "import sys; sys.exit(0 if float('${TOP:-0}') > 3.5 else 1)" || { echo "the watcher never saw the walker climb"; ok=1; }
# The walker's soldier, as the watcher animates it: its legs walk and it leaves the ground.
grep -q "Soldier Walker legs: stand_walk" "$OUT/watcher.log" || { echo "the watcher never saw the walker's legs walk"; ok=1; }
grep -q "Soldier Walker legs: jump" "$OUT/watcher.log" || { echo "the watcher never saw the walker's legs jump"; ok=1; }
echo "exit codes: watcher $WATCHER_RC, walker $WALKER_RC; $(ls "$OUT/frames" | wc -l) frames in $OUT/frames"
[ "$WATCHER_RC" -eq 0 ] && [ "$WALKER_RC" -eq 0 ] || ok=1
exit $ok
