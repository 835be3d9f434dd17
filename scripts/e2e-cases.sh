#!/usr/bin/env bash
# One real game process under xvfb-run, driven only by an input script, with a seeded random source so
# the opening is the same every run: the case screen opens the DESERT case with one of its three keys
# (screenshots mid-roll and of the result), keeps the drop (P288 | Volcan), opens the inventory, equips
# the skin there (screenshot of the sell panel), goes back to the lobby, saves the first-run profile,
# creates a "TDM" room on the embedded server, picks team A and, once spawned, buys the P-228 and shows
# it in hand with the skin (screenshot). A second run opens the profile card against a small profile
# service on loopback (python3's http.server with a canned answer and a 184 x 184 JPEG avatar) and
# shows the greeting with the avatar (screenshot). Screenshots, the input scripts and the logs go to
# OUT_DIR. Exit 0 only when the logs show the kept item, its equip, the skin on the player's weapon
# models and the downloaded avatar.
#
# Usage: scripts/e2e-cases.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-cases.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game

# A port of this run's own for the embedded server, so other runs on the machine do not meet this one.
PORT=$(free_udp_port)
rm -rf "$OUT/data" "$OUT/profile-data" "$OUT/www" "$OUT"/*.png
mkdir -p "$OUT/data"
printf '{ "serverPort": %s }\n' "$PORT" >"$OUT/data/settings.json"

# With this seed the first opening of case 0 stops in the middle of a "P288 | Volcan" tile.
SEED=2992
# Render pixels of the 1000 x 563 surface (the screens are laid out on 1920 x 1080). Case screen: the
# first case's OPEN, the result's KEEP, the bar's INVENTORY and BACK, the exit dialog's YES; inventory:
# the first slot and the sell panel's USE. Lobby: the profile's Save, PLAY, Create Room, the form's
# game-mode arrow (to "TDM") and Create; the selection window's team A picture.
OPEN="219 472"; KEEP="409 435"; INVENTORY="625 32"; SLOT="83 182"; USE="599 435"; BACK="930 32"; YES="411 321"
SAVE="505 476"; PLAY="210 220"; CREATE_ROOM="839 506"; MODE="256 225"; CREATE="579 485"; TEAM_A="320 255"
cat >"$OUT/cases.script" <<SCRIPT
1.0 screenshot $OUT/cases.png
1.2 click $OPEN
3.0 screenshot $OUT/mid-roll.png
11.0 screenshot $OUT/result.png
11.3 click $KEEP
12.5 click $INVENTORY
13.8 click $SLOT
14.5 screenshot $OUT/sell-panel.png
14.8 click $USE
15.5 screenshot $OUT/inventory.png
15.8 click $BACK
16.6 click $YES
18.2 click $SAVE
19.4 click $PLAY
20.9 click $CREATE_ROOM
22.2 click $MODE
23.0 click $CREATE
30.2 click $TEAM_A
# Spawned about 5 s after choosing a side, inside the 11-s buy window: the P-228 (pistols, second row).
37.0 key press B
37.5 key press 1
37.9 key press 2
38.6 look 1800 60
39.5 screenshot $OUT/skin-in-hand.png
40.0 quit
SCRIPT

RC=0
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/data" --scene 24 --seed "$SEED" --input-script "$OUT/cases.script" >"$OUT/game.out" 2>&1 || RC=$?
cp "$OUT/data/brimfall.log" "$OUT/game.log" 2>/dev/null || true
echo "game exit code: $RC; screenshots and log in $OUT"
[ "$RC" -eq 0 ] || exit 1

python3 - "$OUT/game.log" <<'CHECK'
import re, sys
log = open(sys.argv[1], encoding="utf-8").read()
ok = True
def need(pattern, what):
    global ok
    m = re.search(pattern, log)
    if m:
        print("seen:", m.group(0))
    else:
        ok = False
        print("FAIL: no", what)
need(r"Kept 0-0-3 \(P288 \| Volcan\) as record 0", "kept item")
need(r"Equipped P288 \| Volcan: P228 = 1", "equip in the inventory")
need(r"Weapon skin P228 = 1 on \d+ weapon models", "skin on the player's weapons")
need(r"Bought P-228 for", "P-228 bought in the match")
sys.exit(0 if ok else 1)
CHECK

# The profile card: a profile service on loopback with a canned answer whose avatar is the decoder
# tests' 184 x 184 fixture.
ID=76561197960287930
mkdir -p "$OUT/www/ISteamUser/GetPlayerSummaries/v0002" "$OUT/profile-data"
cp "$ROOT/tests/Brimfall.Engine.Tests/Imaging/Fixtures/avatar184.jpg" "$OUT/www/avatar.jpg"
python3 - "$OUT/www" "$OUT/http.port" >"$OUT/http.log" 2>&1 <<'SERVE' &
import functools, http.server, sys
handler = functools.partial(http.server.SimpleHTTPRequestHandler, directory=sys.argv[1])
server = http.server.ThreadingHTTPServer(("127.0.0.1", 0), handler)
open(sys.argv[2], "w").write(str(server.server_port))
server.serve_forever()
SERVE
HTTP_PID=$!
trap 'kill $HTTP_PID 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -s "$OUT/http.port" ] && break; sleep 0.1; done
HTTP_PORT=$(cat "$OUT/http.port")
printf '{"response":{"players":[{"steamid":"%s","personaname":"Ann the Bold","avatarfull":"http://127.0.0.1:%s/avatar.jpg"}]}}' "$ID" "$HTTP_PORT" \
  >"$OUT/www/ISteamUser/GetPlayerSummaries/v0002/index.html"
printf '{ "serverPort": %s, "profileService": "http://127.0.0.1:%s", "webApiKey": "0123456789ABCDEF0123456789ABCDEF" }\n' "$PORT" "$HTTP_PORT" \
  >"$OUT/profile-data/settings.json"
# The bar's PROFILE, the id field and SHOW.
PROFILE="760 32"; ID_FIELD="385 213"; SHOW="620 213"
cat >"$OUT/profile.script" <<SCRIPT
1.0 click $PROFILE
1.8 click $ID_FIELD
2.1 text $ID
2.6 click $SHOW
5.0 screenshot $OUT/profile.png
5.5 quit
SCRIPT
RC=0
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/profile-data" --scene 24 --input-script "$OUT/profile.script" >"$OUT/profile.out" 2>&1 || RC=$?
cp "$OUT/profile-data/brimfall.log" "$OUT/profile.log" 2>/dev/null || true
echo "profile run exit code: $RC"
[ "$RC" -eq 0 ] || exit 1
if grep -q "Avatar 184 x 184 downloaded" "$OUT/profile.log" && ! grep -q "0123456789ABCDEF" "$OUT/profile.log"; then
  echo "seen: Avatar 184 x 184 downloaded (and the key is not in the log)"
else
  echo "FAIL: no downloaded avatar in the profile run's log (or the key is in it)"
  exit 1
fi
