#!/usr/bin/env bash
# One game process under a virtual display, driven only by an input script, with the local ad SDK,
# analytics and game services: it names itself, creates a "TDM" room on its embedded server, picks team
# A, leaves the match from the scoreboard and gets the interstitial over the lobby; closes it once its
# countdown has run, opens the weapon workshop, watches a rewarded ad there and gets 100 weapon tools
# (on top of the 50 a first visit starts with and the 5 of the match left), goes back to the lobby
# (another interstitial) and opens the workshop again to see the tools stored.
# The ad SDK key comes from BRIMFALL_AD_SDK_KEY (a made-up one for this run).
# Screenshots and the log go to OUT_DIR. Exit 0 only when analytics.jsonl holds both revenue events
# ("ad_impression" and "ReklamGeliriBrimfall") of the interstitial and of the rewarded ad with their six
# parameters, the workshop's second visit shows the 155 tools, and the key shows up in no file of the run.
# A second, short run with every ad load failing ("adLoadFailRate": 1) must log the shared back-off:
# retries 1 to 5 after 2, 4, 8, 16 and 32 seconds.
#
# Usage: scripts/e2e-ads.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-ads.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game

PORT=$(free_udp_port)
DATA="$OUT/data"
rm -rf "$DATA" "$OUT"/*.png
mkdir -p "$DATA"
# Ads load in 1 s and can be closed after 3 s.
printf '{ "serverPort": %s, "services": { "adLoadSeconds": 1, "adSeconds": 3 } }\n' "$PORT" >"$DATA/settings.json"
KEY=$(python3 -c 'import secrets, string; a = string.ascii_letters + string.digits + "_"; print("".join(secrets.choice(a) for _ in range(86)))')

# Render pixels of the 1000 x 563 surface: the profile's Save, the menu's PLAY and WORKSHOP, the
# browser's Create Room, the form's Create, team A's picture, the board's Leave, the ad's close button
# (top right), the workshop's watch-ad and back buttons.
SAVE="505 476"; PLAY="210 220"; WORKSHOP="210 386"; CREATE_ROOM="839 506"; CREATE="579 485"
TEAM_A="320 255"; LEAVE="805 126"; CLOSE_AD="917 36"; WATCH_AD="165 524"; BACK="890 524"
cat >"$OUT/game.script" <<SCRIPT
0.3 key press Space
1.5 click $SAVE
2.7 click $PLAY
4.2 click $CREATE_ROOM
5.2 click $CREATE
11.0 click $TEAM_A
16.0 key press Tab
16.5 screenshot $OUT/1-board.png
17.0 click $LEAVE
18.5 screenshot $OUT/2-interstitial-countdown.png
21.5 screenshot $OUT/3-interstitial.png
22.0 click $CLOSE_AD
23.0 screenshot $OUT/4-lobby.png
23.5 click $WORKSHOP
25.0 screenshot $OUT/5-workshop.png
25.5 click $WATCH_AD
26.5 screenshot $OUT/6-rewarded.png
30.0 click $CLOSE_AD
31.0 screenshot $OUT/7-workshop-tools.png
31.5 click $BACK
33.0 screenshot $OUT/8-interstitial-again.png
36.0 click $CLOSE_AD
37.0 click $WORKSHOP
38.5 screenshot $OUT/9-workshop-again.png
39.0 quit
SCRIPT

RC=0
BRIMFALL_AD_SDK_KEY="$KEY" xvfb-run -a dotnet "$GAME" --data-dir "$DATA" --input-script "$OUT/game.script" >"$OUT/game.out" 2>&1 || RC=$?
cp "$DATA/brimfall.log" "$OUT/game.log" 2>/dev/null || true

FAILING="$OUT/failing-data"
rm -rf "$FAILING"; mkdir -p "$FAILING"
printf '{ "serverPort": %s, "services": { "adLoadFailRate": 1, "adLoadSeconds": 1 } }\n' "$PORT" >"$FAILING/settings.json"
printf '0.3 key press Space\n14.5 screenshot %s/failing-lobby.png\n15.0 quit\n' "$OUT" >"$OUT/failing.script"
FAIL_RC=0
xvfb-run -a dotnet "$GAME" --data-dir "$FAILING" --input-script "$OUT/failing.script" >"$OUT/failing.out" 2>&1 || FAIL_RC=$?
cp "$FAILING/brimfall.log" "$OUT/failing.log" 2>/dev/null || true
cp "$DATA/analytics.jsonl" "$OUT/analytics.jsonl" 2>/dev/null || true
echo "game exit code $RC; screenshots, log and analytics in $OUT"

ok=0
check() { # DESCRIPTION COMMAND...
  local what=$1; shift
  if "$@"; then echo "ok: $what"; else echo "MISSING: $what"; ok=1; fi
}
revenue() { # EVENT FORMAT: a line of that event with the six parameters in order
  python3 - "$OUT/analytics.jsonl" "$1" "$2" <<'PY'
import json, sys
path, event, fmt = sys.argv[1:]
want = ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"]
try:
    lines = [json.loads(l) for l in open(path) if l.strip()]
except (OSError, ValueError):
    sys.exit(1)
sys.exit(0 if any(l.get("event") == event and list(l["params"]) == want and l["params"]["ad_format"] == fmt
                  and l["params"]["currency"] == "USD" and isinstance(l["params"]["value"], float) for l in lines) else 1)
PY
}
for event in ad_impression ReklamGeliriBrimfall; do
  for format in Interstitial Rewarded; do
    check "analytics.jsonl has \"$event\" of the $format ad" revenue "$event" "$format"
  done
done
check "the interstitial showed after leaving the match" grep -q "Showing a local interstitial ad" "$OUT/game.log"
check "the rewarded ad was watched to the end" grep -q "Rewarded ad watched to the end" "$OUT/game.log"
check "the leave asked for the ad" grep -q "Reklam gosterildi" "$OUT/game.log"
check "the workshop's second visit shows 155 tools" grep -q "Workshop: 155 weapon tools" "$OUT/game.log"
check "the credential sign-in succeeded" grep -q "User signed in successfully" "$OUT/game.log"
check "the ad SDK key is in no file of the run" bash -c "! grep -rqF -- '$KEY' '$OUT'"
for n in "1 in 2" "2 in 4" "3 in 8" "4 in 16" "5 in 32"; do
  check "with every load failing, retry $n s" grep -q "failed to load (error 204): retry $n s" "$OUT/failing.log"
done
[ "$RC" -eq 0 ] && [ "$FAIL_RC" -eq 0 ] || ok=1
exit $ok
