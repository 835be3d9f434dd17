#!/usr/bin/env bash
# Bots end to end: (1) a headless match of 8 bots, "NORMAL", 3 rounds, whose summary must show a kill
# in every round, at least one plant and team scores equal to the round wins it lists; (2) a game window
# under xvfb-run that creates a "TDM" room with 7 bots from its create-room form and watches them fight.
set -euo pipefail
OUT=${1:?usage: scripts/e2e-bots.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game_and_server Release

# (1) The headless bomb match.
rm -rf "$OUT/headless"
HEADLESS_RC=0
dotnet "$GAME" --headless --bots 8 --mode NORMAL --map Dunehold --rounds 3 --data-dir "$OUT/headless" >"$OUT/headless.out" 2>&1 || HEADLESS_RC=$?
grep -E "RoundWatch" "$OUT/headless/brimfall.log" | sed 's/^.*RoundWatch: /headless: /' || true
ok=0
python3 - "$OUT/headless/match-summary.json" <<'PY' || ok=1
import json, sys
s = json.load(open(sys.argv[1]))
rounds = s["rounds"]
bad = []
if len(rounds) < 3: bad.append(f"only {len(rounds)} rounds")
for r in rounds:
    if r["kills"] < 1: bad.append(f"round {r['round']} has no kill")
if s["plants"] < 1: bad.append("no plant")
for side in ("A", "B"):
    wins = sum(1 for r in rounds if r["winner"] == side)
    if s["teamScores"].get(side) != wins: bad.append(f"team {side} scores {s['teamScores'].get(side)} but won {wins} rounds")
print("summary:", json.dumps({"rounds": [(r["winner"], r["reason"], r["kills"]) for r in rounds], "plants": s["plants"], "defuses": s["defuses"], "teamScores": s["teamScores"]}))
for b in bad: print("summary:", b)
sys.exit(1 if bad else 0)
PY
[ "$HEADLESS_RC" -eq 0 ] || { echo "headless run exited $HEADLESS_RC"; ok=1; }

# (2) A window that creates a "TDM" room with 7 bots through its create-room form and watches them fight.
# A match server of this run's own on a free port (the window hosts its bots there, all from this machine).
PORT=$(free_udp_port)
rm -rf "$OUT/watcher-data"
dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 --max-per-address 32 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1
{
  echo "20.0 screenshot $OUT/watcher-fight-1.png"
  echo "30.0 screenshot $OUT/watcher-fight-2.png"
  echo "30.5 key press Tab"
  echo "31.0 screenshot $OUT/watcher-board.png"
  echo "32.0 quit"
} >"$OUT/watcher.script"
WATCH_RC=0
# --bots fills the create-room form (mode, map, 7 bots) and presses create, then takes the smaller side.
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/watcher-data" --server "127.0.0.1:$PORT" --bots 7 --mode TDM --map Dunehold --input-script "$OUT/watcher.script" >"$OUT/watcher.out" 2>&1 || WATCH_RC=$?
cp "$OUT/watcher-data/brimfall.log" "$OUT/watcher.log" 2>/dev/null || true
[ "$WATCH_RC" -eq 0 ] || { echo "the watching window exited $WATCH_RC"; ok=1; }
BOTS_PLAYING=$(grep -c "BotPlayer: Bot BOT .* plays in room" "$OUT/watcher.log" 2>/dev/null || true)
if grep -q "Hosting 7 bots" "$OUT/watcher.log" 2>/dev/null && [ "${BOTS_PLAYING:-0}" -ge 7 ] && grep -q "Spawned in team" "$OUT/watcher.log" && grep -q "GameMode.*TDM\|TDM, CLOSE" "$OUT/watcher.log"; then
  echo "watcher: $BOTS_PLAYING bots played; $(grep -o 'Teams: .*' "$OUT/watcher.log" | tail -1)"
else
  echo "watcher: the window's room did not play with its 7 bots (bots playing: ${BOTS_PLAYING:-0})"; ok=1
fi
echo "screenshots and logs in $OUT"
exit $ok
