#!/usr/bin/env bash
# Four game processes on a match server of their own, driven only by input scripts. First the host
# rebinds the all-chat key to K in the options and quits; it starts again and creates a "TDM" room that
# Bob, Cid and Dan join, each on a side. The host (the room's master) kicks Bob from the scoreboard with
# the mouse and a typed reason: Bob's lobby says why (screenshot) and his rejoin is refused. The host
# then starts a vote against Dan by keyboard alone (arrows to his row, Enter, a typed reason, Enter),
# Cid joins it by finger (the pause button, Dan's row, Vote, a ready reason, the send button), Dan is
# out, and the host chats with the rebound K. Screenshots, scripts and logs go to OUT_DIR; exit 0 only
# when the logs show each step.
#
# Usage: scripts/e2e-moderation.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/e2e-moderation.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

build_game_and_server

PORT=$(free_udp_port)
for who in host bob cid dan; do rm -rf "$OUT/$who-data"; mkdir -p "$OUT/$who-data"; done

# Positions are render pixels (1000 x 563). The scoreboard window stands at (75, 61.5), its rows from
# (90, 171.5), 50 pixels a row; team A's column is 400 wide, team B's starts 405 to the right. Another
# player's row has Kick, Vote, Mute and Report buttons, 50 wide (Report 58) with 4 between, 228 from the row's right.
# The reason entry stands at (250, 191.5) in the board, 500 x 215: its ready reasons 112 down, 109 wide
# every 117, its send button 165 down at the right. The pause button (it opens the board) is at the top right.
KICK_B_ROW0="692 184"
VOTE_B_ROW0="746 184"
NAME_B_ROW0="560 200"
READY_GRIEFING="558 317"
SEND="650 371"
PAUSE="939 23"
tap() { # TIME FINGER X Y: a finger's tap, lifted a tenth of a second later
  echo "$1 touch $2 began $3 $4"
  echo "$(python3 -c "print(round($1 + 0.1, 2))") touch $2 ended $3 $4"
}
profile() { # NAME: skip the splash, replace the suggested name, save
  echo "1.0 key press Space"
  echo "5.2 click 505 193"
  for i in $(seq 0 13); do printf '%s key press Backspace\n' "$(python3 -c "print(round(5.4 + $i * 0.05, 2))")"; done
  echo "6.3 text $1"
  echo "6.6 click 505 476"
}
{
  profile Host
  echo "7.5 click 120 310"                 # OPTIONS
  echo "8.5 click 402 405"                 # More options
  echo "9.5 click 392 366"                 # the All Chat key: waits for the next key
  echo "10.0 key press K"
  echo "10.5 screenshot $OUT/host-rebound.png"
  echo "11.0 click 807 503"                # Save
  echo "12.0 quit"
} >"$OUT/host-first.script"
{
  echo "1.0 key press Space"
  echo "5.0 click 200 219"                 # PLAY: the room browser
  echo "7.0 click 838 505"                 # Create Room
  echo "8.0 click 256 225"                 # game mode > : TDM
  echo "9.0 click 579 485"                 # Create
  echo "16.0 click 320 255"                # team A
  echo "38.0 key press Tab"
  echo "39.0 screenshot $OUT/host-board.png"
  echo "39.5 click $KICK_B_ROW0"           # kick Bob (team B, first row): the reason entry opens
  echo "40.0 text spawn camping"
  echo "40.4 screenshot $OUT/host-kick-reason.png"
  echo "40.8 key press Return"
  echo "41.5 key press Tab"
  echo "48.0 key press Tab"                # by keyboard alone: Cid's row, then Dan's, Vote lit
  echo "48.5 key press Down"
  echo "49.0 key press Down"
  echo "49.4 screenshot $OUT/host-row-keyboard.png"
  echo "49.8 key press Return"
  echo "50.2 text griefing"
  echo "50.6 screenshot $OUT/host-vote-reason.png"
  echo "51.0 key press Return"
  echo "51.5 screenshot $OUT/host-vote.png"
  echo "52.5 key press Tab"
  echo "58.0 key press K"                  # the rebound all-chat key
  echo "58.5 text still bound"
  echo "59.0 key press Return"
  echo "60.0 screenshot $OUT/host-chat.png"
  echo "64.0 quit"
} >"$OUT/host.script"
guest() { # NAME PLAY_AT TEAM_X: join the first listed room and take a side
  profile "$1"
  echo "$2 click 200 219"
  echo "$(python3 -c "print($2 + 3.5)") click 856 81"
  echo "$(python3 -c "print($2 + 9)") click $3 255"
}
{
  guest Bob 12.0 680
  echo "44.0 screenshot $OUT/bob-kicked.png"
  echo "45.0 key press Escape"
  echo "46.0 click 200 219"                # PLAY again
  echo "49.0 click 856 81"                 # join the room he was kicked from
  echo "52.0 screenshot $OUT/bob-refused.png"
  echo "64.0 quit"
} >"$OUT/bob.script"
{
  guest Cid 16.0 320
  tap 53.0 1 $PAUSE                        # by finger alone: the board, Dan's row, Vote, a ready reason, send
  tap 53.6 2 $NAME_B_ROW0
  echo "54.0 screenshot $OUT/cid-row-touch.png"
  tap 54.3 3 $VOTE_B_ROW0
  tap 54.8 4 $READY_GRIEFING
  echo "55.2 screenshot $OUT/cid-vote-reason.png"
  tap 55.6 5 $SEND
  echo "56.2 screenshot $OUT/cid-vote.png"
  echo "56.6 key press Tab"
  echo "64.0 quit"
} >"$OUT/cid.script"
{
  guest Dan 20.0 680
  echo "57.0 screenshot $OUT/dan-kicked.png"
  echo "64.0 quit"
} >"$OUT/dan.script"

dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true' EXIT
sleep 1

# The first start of the host only rebinds the key; the match is played by its second start.
xvfb-run -a dotnet "$GAME" --data-dir "$OUT/host-data" --server "127.0.0.1:$PORT" --input-script "$OUT/host-first.script" >"$OUT/host-first.out" 2>&1 || true
cp "$OUT/host-data/brimfall.log" "$OUT/host-first.log" 2>/dev/null || true

declare -A PIDS
for who in host bob cid dan; do
  xvfb-run -a dotnet "$GAME" --data-dir "$OUT/$who-data" --server "127.0.0.1:$PORT" --input-script "$OUT/$who.script" >"$OUT/$who.out" 2>&1 &
  PIDS[$who]=$!
done
RC=0
for who in host bob cid dan; do wait "${PIDS[$who]}" || RC=1; done
for who in host bob cid dan; do cp "$OUT/$who-data/brimfall.log" "$OUT/$who.log" 2>/dev/null || true; done

ok=0
check() { # FILE TEXT WHAT
  if grep -qF "$2" "$OUT/$1" 2>/dev/null; then echo "ok: $3"; else echo "MISSING: $3 (\"$2\" in $1)"; ok=1; fi
}
check host-first.log "Key for All Chat set to K" "the host rebinds all chat to K"
check host-first.log "Options saved" "the host saves the options"
check server.log "Kicked 'Bob'" "the relay kicks Bob"
check server.log "kicked by the room's master (Host)" "the kick is the master's"
check bob.log "You were kicked: kicked by the room's master" "Bob is told why"
check server.log "Join refused for" "the relay refuses a join"
check bob.log "Could not join or create the room: Kicked" "Bob's rejoin is refused as kicked"
check server.log "kicked by the room's master (Host): spawn camping" "the kick carries the reason the host typed"
check host.log "Reason entry opened: Vote" "the host picks Dan's row and Vote by keyboard"
check server.log "by 'Host': griefing" "the host starts the vote against Dan with a typed reason"
check cid.log "Voting to kick 'Dan'" "Cid joins the vote by finger"
check server.log "voted out by 2 of 2 players" "two of the remaining three vote Dan out"
check dan.log "You were kicked: voted out" "Dan is told why"
check host.log "Chat line sent to all" "the rebound K opens the all-chat line after the restart"
echo "exit codes: $( [ $RC -eq 0 ] && echo all 0 || echo 'one or more failed'); screenshots and logs in $OUT"
[ "$RC" -eq 0 ] || ok=1
exit $ok
