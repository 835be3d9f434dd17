#!/usr/bin/env bash
# Two windowed game processes (the progression-preview mode of the test host, which runs the whole game)
# meet in the "TDM" room "Progress" on Dunehold over a match server of their own and stand six metres
# apart on the A plaza: the shooter (team A, 3000 saved weapon tools) and the target (team B). Driven
# only by input scripts, the shooter fires until the target falls, opens the scoreboard and leaves the
# match, which ends it for the shooter and grants its reward. In the lobby it opens PROGRESS (level,
# achievements, statistics and the kill-streak leaderboard: screenshots), then the WORKSHOP, where it
# unlocks the MK16 with its tools (screenshot), closes the interstitial the lobby then shows, plays a new
# room of its own and opens the buy menu's sub-machine-gun tab, which now offers the MK16 as its fifth
# row (screenshot); buying the row (its number key 5) is refused for the money, which shows the row is
# the MK16's.
# Exit 0 only when the shooter's log shows the kill, the match's grant, the unlock and the MK16 row.
#
# Usage: scripts/e2e-progression.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-progression.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

dotnet build "$ROOT/tests/Brimfall.TestHost" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
dotnet build "$ROOT/src/Brimfall.Server" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "server build failed, see $OUT/build.log"; exit 1; }
GAME="$ROOT/tests/Brimfall.TestHost/bin/Debug/net10.0/Brimfall.TestHost.dll"
SERVER="$ROOT/src/Brimfall.Server/bin/Debug/net10.0/Brimfall.Server.dll"

PORT=$(free_udp_port)
rm -rf "$OUT/shooter-data" "$OUT/target-data" "$OUT"/*.png
mkdir -p "$OUT/shooter-data" "$OUT/target-data"

# Render pixels of the 1000 x 563 surface. The scoreboard window stands at (75, 61.5): its leave button
# at (805, 127). Main menu: WORKSHOP (210, 387), PROGRESS (210, 425), PLAY (210, 220). Progress screen:
# the tabs at y 121 (STATISTICS x 581, LEADERBOARD x 895), BACK (890, 524). Workshop: the MK16 card
# (200, 266), UNLOCK (528, 387), BACK (890, 524). The ad's close button (917, 36), top right.
# Room browser and buy menu as in e2e-buy.sh.
LEAVE="805 127"; WORKSHOP="210 387"; PROGRESS="210 425"; PLAY="210 220"
STATS="581 121"; BOARD="895 121"; BACK="890 524"; MK16="200 266"; UNLOCK="528 387"
SAVE="505 476"; CREATE_ROOM="839 506"; MODE="256 225"; CREATE="579 485"; TEAM_A="320 255"
TAB_SMG="365 192"; CLOSE_AD="917 36"
cat >"$OUT/shooter.script" <<SCRIPT
13.0 screenshot $OUT/shooter-aim.png
13.2 mousedown
16.0 mouseup
17.0 screenshot $OUT/shooter-kill.png
18.0 key press Tab
18.6 click $LEAVE
# The lobby (its profile window first when it shows).
24.0 click $SAVE
25.0 screenshot $OUT/lobby.png
25.5 click $PROGRESS
27.0 screenshot $OUT/progress-level-achievements.png
27.5 click $STATS
28.0 screenshot $OUT/progress-statistics.png
28.5 click $BOARD
29.0 screenshot $OUT/progress-leaderboard.png
29.5 click $BACK
31.0 click $WORKSHOP
32.5 click $MK16
33.0 click $UNLOCK
33.6 screenshot $OUT/workshop-unlocked.png
34.0 click $BACK
# Back in the lobby the interstitial covers it; it can be closed 5 s after it shows.
35.0 screenshot $OUT/interstitial.png
40.0 click $CLOSE_AD
41.0 click $PLAY
43.0 click $CREATE_ROOM
44.3 click $MODE
44.8 click $CREATE
52.0 click $TEAM_A
59.0 key press B
59.6 click $TAB_SMG
60.2 screenshot $OUT/buy-menu-mk16.png
60.6 key press 5
61.2 screenshot $OUT/buy-menu-refused.png
62.0 quit
SCRIPT
cat >"$OUT/target.script" <<SCRIPT
17.0 screenshot $OUT/target-down.png
30.0 quit
SCRIPT

dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1

xvfb-run -a dotnet "$GAME" progression-preview Target target 0 --data-dir "$OUT/target-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/target.script" >"$OUT/target.out" 2>&1 &
TARGET_PID=$!
sleep 1
xvfb-run -a dotnet "$GAME" progression-preview Shooter shooter 3000 --data-dir "$OUT/shooter-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/shooter.script" >"$OUT/shooter.out" 2>&1 &
SHOOTER_PID=$!
TARGET_RC=0; SHOOTER_RC=0
wait "$SHOOTER_PID" || SHOOTER_RC=$?
wait "$TARGET_PID" || TARGET_RC=$?
cp "$OUT/shooter-data/brimfall.log" "$OUT/shooter.log" 2>/dev/null || true
cp "$OUT/target-data/brimfall.log" "$OUT/target.log" 2>/dev/null || true
echo "exit codes: shooter $SHOOTER_RC, target $TARGET_RC; screenshots and logs in $OUT"

ok=0
check() { # WHAT PATTERN
  if grep -q -- "$2" "$OUT/shooter.log" 2>/dev/null; then echo "ok: $1: $(grep -m1 -- "$2" "$OUT/shooter.log" | sed 's/^.*\] //')"; else echo "FAIL: $1 (no \"$2\" in the shooter's log)"; ok=1; fi
}
check "the kill reported to the leaderboard" "Successfully reported score"
check "the match's grant" "Match completed: 1 kills, 300 experience"
check "the progress screen" "Progress: Level 2, 100 / 400"
check "the workshop's tools (3000 saved + 5 from the match)" "Workshop: 3005 weapon tools"
check "the unlock" "buyed MK16: MK16Unlock set"
check "the MK16 row offered in the buy menu" "Purchase refused (MK16)"
[ "$SHOOTER_RC" -eq 0 ] && [ "$TARGET_RC" -eq 0 ] || ok=1
exit $ok
