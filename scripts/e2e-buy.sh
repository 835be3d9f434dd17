#!/usr/bin/env bash
# One real game process under xvfb-run, driven only by an input script, alone in a "TDM" room on its
# embedded match server: it saves its profile, creates the room, picks team A and spawns with the start
# money (1600). In the buy window it opens the buy menu (screenshot), buys a pistol by keyboard (1 for
# the pistols, 2 for the second row), a sub-machine gun (the cheapest primary there is: no rifle costs
# 1600 or less) and a grenade by mouse (screenshots of the equipment tab and of the gun in hand), then,
# once the buy window is over, tries the buy key and the buy-again key (both refused; screenshot).
# Screenshots, the input script and the log go to OUT_DIR. Exit 0 only when the log shows the three
# purchases, each made by the input meant for it, with cash before and after that chain from 1600 by
# the prices, and both refusals after the window.
#
# Usage: scripts/e2e-buy.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-buy.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game

# A port of this run's own for the embedded server, so other runs on the machine do not meet this one.
PORT=$(free_udp_port)
rm -rf "$OUT/data" "$OUT"/*.png
mkdir -p "$OUT/data"
printf '{ "serverPort": %s }\n' "$PORT" >"$OUT/data/settings.json"

# Positions are render pixels of the 1000 x 563 surface. Lobby: the profile's Save, PLAY, Create Room,
# the form's game-mode arrow (to "TDM") and Create; the selection window's team A picture. The buy
# menu is 440 x 420 in the middle (top-left 280, 71.5): tabs at x 365, y 130 + 62 per tab; rows at
# x 577, y 145 + 70 per row. The player spawns about 5 s after choosing a side; the buy window is 11 s.
SAVE="505 476"; PLAY="210 220"; CREATE_ROOM="839 506"; MODE="256 225"; CREATE="579 485"; TEAM_A="320 255"
TAB_SMG="365 192"; TAB_EQUIPMENT="365 440"; ROW1="577 145"; ROW2="577 215"
cat >"$OUT/buy.script" <<SCRIPT
0.3 key press Space
1.5 click $SAVE
2.7 click $PLAY
4.2 click $CREATE_ROOM
5.5 click $MODE
6.0 screenshot $OUT/form.png
6.3 click $CREATE
13.5 click $TEAM_A
20.0 key press B
20.6 screenshot $OUT/menu-open.png
# The pistol by keyboard: the first number chooses the tab, the second its row (P-228).
21.0 key press 1
21.4 key press 2
# The primary and the grenade by mouse.
22.2 key press B
22.6 click $TAB_SMG
23.0 screenshot $OUT/menu-smg.png
23.2 click $ROW1
23.8 key press B
24.2 click $TAB_EQUIPMENT
24.6 click $ROW2
25.0 screenshot $OUT/menu-equipment.png
25.4 key press Escape
26.5 screenshot $OUT/primary-in-hand.png
# Past the buy window (spawn + 11 s): the buy key and the buy-again key are refused.
33.0 key press B
33.5 key press N
34.0 screenshot $OUT/after-window.png
35.0 quit
SCRIPT

RC=0
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/data" --input-script "$OUT/buy.script" >"$OUT/game.out" 2>&1 || RC=$?
cp "$OUT/data/brimfall.log" "$OUT/game.log" 2>/dev/null || true
echo "game exit code: $RC; screenshots and log in $OUT"
[ "$RC" -eq 0 ] || exit 1

python3 - "$OUT/game.log" <<'CHECK'
import re, sys
lines = open(sys.argv[1], encoding="utf-8").read().splitlines()
ok = True
def fail(why):
    global ok
    ok = False
    print("FAIL:", why)
bought = []
for i, line in enumerate(lines):
    m = re.search(r"Bought (\S+) for (\d+) \$: cash (-?\d+) -> (-?\d+)", line)
    if m:
        bought.append((m.group(1), int(m.group(2)), int(m.group(3)), int(m.group(4)), lines[i - 1] if i else ""))
for name, price, before, after, previous in bought:
    print(f"bought {name} for {price} $: cash {before} -> {after}")
want = [("P-228", "Alpha2 down"), ("MAC-10", "Mouse0 up"), ("GRENADE", "Mouse0 up")]
if [b[0] for b in bought] != [w[0] for w in want]:
    fail(f"purchases {[b[0] for b in bought]}, expected {[w[0] for w in want]}")
else:
    cash = 1600
    for (name, price, before, after, previous), (_, by) in zip(bought, want):
        if before != cash or after != before - price:
            fail(f"{name}: cash {before} -> {after} for {price} $, expected {cash} -> {cash - price}")
        if by not in previous:
            fail(f"{name} was not bought by the input meant for it (line before: {previous!r})")
        cash = after
for refusal in ["Buy menu not opened: the buy window is over",
                "Purchase refused (the last loadout): The buy window is over"]:
    if any(refusal in l for l in lines):
        print("refused after the window:", refusal)
    else:
        fail("no log line " + repr(refusal))
sys.exit(0 if ok else 1)
CHECK
