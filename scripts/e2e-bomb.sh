#!/usr/bin/env bash
# Two game processes play two bomb rounds in one "NORMAL" room on Dunehold, on a match server of their
# own, driven only by input scripts. The planter (team B, the bomb carrier) and the defender (team A)
# are stood at their marks by the A plaza whenever they spawn; everything else is keys and mouse:
#   round 1: the planter throws a grenade (it hurts the defender) and a flashbang (the defender's view
#            whites out), walks into site A and holds the use key until the bomb is down; 45 s later it
#            explodes and team B wins;
#   round 2: the planter plants again and the defender, beside it, holds the use key for 8 s: defused,
#            team A wins.
# Screenshots, scripts and logs go to OUT_DIR. Exit 0 only when both logs show team B's round and then
# team A's, and the defender's log shows the grenade's damage and the flashbang.
#
# Usage: scripts/e2e-bomb.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-bomb.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

dotnet build "$ROOT/tests/Brimfall.TestHost" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
dotnet build "$ROOT/src/Brimfall.Server" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "server build failed, see $OUT/build.log"; exit 1; }
GAME="$ROOT/tests/Brimfall.TestHost/bin/Debug/net10.0/Brimfall.TestHost.dll"
SERVER="$ROOT/src/Brimfall.Server/bin/Debug/net10.0/Brimfall.Server.dll"

PORT=$(free_udp_port)
rm -rf "$OUT/planter-data" "$OUT/defender-data" "$OUT"/*.png
mkdir -p "$OUT/planter-data" "$OUT/defender-data"

# Times are seconds of each process's game time. Both spawn about 7 s in and may move 5 s later; the
# second round starts about 7.75 s after the bomb goes off (3 s to the result, 4.75 s to the next round).
cat >"$OUT/planter.script" <<SCRIPT
# Round 1: a grenade thrown a little to the left of the defender (its blast reaches him from afar),
# then a flashbang straight at him, from the plaza's edge.
8.6 look -250 0
9.0 key down G
10.0 key up G
10.6 look 250 0
11.5 key down Q
12.5 key up Q
# Into the site, then hold the use key while the bar fills.
14.5 key down W
15.1 key up W
15.6 key down F
18.5 screenshot $OUT/01-planter-plant-bar.png
22.6 key up F
# A step back and a look down at the bomb.
22.8 key down S
22.87 key up S
23.4 look 0 -520
24.0 screenshot $OUT/02-planter-planted-bomb.png
24.4 look 0 520
# Round 2: the same walk and plant.
82.0 key down W
82.6 key up W
83.0 key down F
86.0 screenshot $OUT/06-planter-plant-bar-round2.png
92.0 key up F
110.0 quit
SCRIPT
cat >"$OUT/defender.script" <<SCRIPT
14.8 screenshot $OUT/03-defender-after-grenade.png
16.6 screenshot $OUT/04-defender-flashbang.png
18.8 screenshot $OUT/04b-defender-flashbang-fading.png
67.8 screenshot $OUT/05-defender-explosion.png
71.3 screenshot $OUT/05b-defender-round1-result.png
# Round 2: beside the bomb, look down at it and hold the use key until it is defused.
86.0 look 0 -200
88.0 key down F
93.0 screenshot $OUT/07-defender-defuse-bar.png
103.0 key up F
103.5 screenshot $OUT/08-defender-round2-result.png
110.0 quit
SCRIPT

dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1

xvfb-run -a dotnet "$GAME" bomb-preview Defender defender --data-dir "$OUT/defender-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/defender.script" >"$OUT/defender.out" 2>&1 &
DEFENDER_PID=$!
sleep 1
xvfb-run -a dotnet "$GAME" bomb-preview Planter planter --data-dir "$OUT/planter-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/planter.script" >"$OUT/planter.out" 2>&1 &
PLANTER_PID=$!
DEFENDER_RC=0; PLANTER_RC=0
wait "$DEFENDER_PID" || DEFENDER_RC=$?
wait "$PLANTER_PID" || PLANTER_RC=$?
cp "$OUT/defender-data/brimfall.log" "$OUT/defender.log" 2>/dev/null || true
cp "$OUT/planter-data/brimfall.log" "$OUT/planter.log" 2>/dev/null || true

ok=0
for who in planter defender; do
  RESULTS=$(grep -o 'Round result [0-9] in mode "NORMAL"' "$OUT/$who.log" 2>/dev/null | awk '{print $3}' | tr '\n' ' ' || true)
  echo "$who's round results: ${RESULTS:-none} (2 = team B, 1 = team A)"
  case " $RESULTS" in
    *" 2 1 "*) ;;
    *) echo "$who's log does not show team B's round and then team A's"; ok=1 ;;
  esac
done
grep -q "Defender is hit by the GRENADE blast" "$OUT/defender.log" || { echo "the defender's log shows no grenade damage"; ok=1; }
grep -q "Flashbang blinds Defender" "$OUT/defender.log" || { echo "the defender's log shows no flashbang"; ok=1; }
grep -h "is hit by the GRENADE blast\|Flashbang blinds\|Bomb planted\|Bomb exploded\|Bomb defused" "$OUT/defender.log" | sed 's/^/  defender: /' | head -12
echo "exit codes: defender $DEFENDER_RC, planter $PLANTER_RC; screenshots: $(ls "$OUT"/*.png 2>/dev/null | wc -l)"
[ "$DEFENDER_RC" -eq 0 ] && [ "$PLANTER_RC" -eq 0 ] || ok=1
exit $ok
