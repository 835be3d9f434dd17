#!/usr/bin/env bash
# Bots in real processes play bomb rounds through the fault proxy (10 % loss, 80 ± 20 ms each way) while
# processes are killed under them:
#   - "first" is the first window: its process starts the local match server as a process of its own
#     (--server local:PORT) and reaches it directly; the others come through the proxy;
#   - every KILL_EVERY seconds the process holding the room's master is killed with SIGKILL and a new
#     process joins in its place; the run needs a new master within 6 s each time;
#   - halfway the first window's process is killed (if a master kill has not taken it already) and the
#     others must go on finishing rounds;
#   - every process's first bot says a numbered chat line every 2 s.
# At every round end each process writes the room as it sees it at that point of the room's history
# (players' health, kills, deaths, sides, the scores); all processes that saw a round must agree on it.
# Every chat line must be heard exactly once and in order by every process there while it was said.
# One line of figures per fault; exit 0 only when nothing disagreed.
#
# Usage: scripts/soak-faults.sh OUT_DIR [MINUTES]   (default 4)
set -euo pipefail
OUT=${1:?usage: scripts/soak-faults.sh OUT_DIR [MINUTES]}
MINUTES=${2:-4}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
KILL_EVERY=${KILL_EVERY:-45}
build_game
dotnet build "$ROOT/bench/Brimfall.LoadTest" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "load harness build failed, see $OUT/build.log"; exit 1; }
PROXY_DLL="$ROOT/bench/Brimfall.LoadTest/bin/Debug/net10.0/Brimfall.LoadTest.dll"

PORT=$(free_udp_port)
declare -A PIDS
SERVER_PID=""
PROXY_PID=""
cleanup() {
  for name in "${!PIDS[@]}"; do kill -9 "${PIDS[$name]}" 2>/dev/null || true; done
  [ -n "$PROXY_PID" ] && kill -TERM "$PROXY_PID" 2>/dev/null || true
  [ -n "$SERVER_PID" ] && kill -TERM "$SERVER_PID" 2>/dev/null || true
  wait 2>/dev/null || true
}
trap cleanup EXIT
now() { date -u +%s.%N; }
log_of() { echo "$OUT/$1/brimfall.log"; }

SEED=1
start() { # NAME SERVER
  local name=$1 server=$2
  rm -rf "${OUT:?}/$name"; mkdir -p "$OUT/$name"
  SEED=$((SEED + 2))
  dotnet "$GAME" --data-dir "$OUT/$name" --headless --bots 2 --mode NORMAL --rounds 12 --difficulty Normal \
    --server "$server" --seed "$SEED" --chat-every 2 >"$OUT/$name.out" 2>&1 &
  PIDS[$name]=$!
  echo "$name $(now) start" >>"$OUT/events.txt"
}
stop() { # NAME: SIGKILL, as a crash or a pulled plug
  kill -9 "${PIDS[$1]}" 2>/dev/null || true
  wait "${PIDS[$1]}" 2>/dev/null || true
  unset "PIDS[$1]"
  echo "$1 $(now) killed" >>"$OUT/events.txt"
}
wait_for() { # FILE TEXT SECONDS
  for _ in $(seq 1 $(($3 * 10))); do grep -q "$2" "$1" 2>/dev/null && return 0; sleep 0.1; done
  return 1
}
: >"$OUT/events.txt"
: >"$OUT/faults.txt"

start first "local:$PORT"
wait_for "$OUT/first/local-server.log" "Match server listening" 60 || { echo "the local server did not start"; exit 1; }
SERVER_PID=$(grep -o 'Local match server process [0-9]*' "$(log_of first)" | head -1 | grep -o '[0-9]*$')
dotnet "$PROXY_DLL" proxy --to "$PORT" --loss 0.1 --delay 80,20 --seed 22 >"$OUT/proxy.out" 2>&1 &
PROXY_PID=$!
wait_for "$OUT/proxy.out" "Fault proxy on port" 30 || { echo "the fault proxy did not start"; exit 1; }
PPORT=$(grep -o 'on port [0-9]*' "$OUT/proxy.out" | grep -o '[0-9]*$')
echo "local server on $PORT (process $SERVER_PID), fault proxy on $PPORT"
NEXT=1
for _ in 1 2 3; do start "p$NEXT" "127.0.0.1:$PPORT"; NEXT=$((NEXT + 1)); done

END=$(( $(date +%s) + MINUTES * 60 ))
HALF=$(( $(date +%s) + MINUTES * 30 ))
FIRST_KILLED=0
sleep 20
while [ "$(date +%s)" -lt "$END" ]; do
  sleep "$KILL_EVERY"
  [ "$(date +%s)" -ge "$END" ] && break
  if [ "$FIRST_KILLED" = 0 ] && [ "$(date +%s)" -ge "$HALF" ] && [ -n "${PIDS[first]:-}" ]; then
    stop first
    FIRST_KILLED=1
    echo "first-window $(now)" >>"$OUT/faults.txt"
    continue
  fi
  holder=""
  for name in "${!PIDS[@]}"; do
    last=$(grep -a "Master held here:" "$(log_of "$name")" 2>/dev/null | tail -1 || true)
    case "$last" in *"Master held here: yes"*) holder=$name ;; esac
  done
  if [ -z "$holder" ]; then echo "no process holds the master now" >>"$OUT/events.txt"; continue; fi
  echo "master $holder $(now)" >>"$OUT/faults.txt"
  if [ "$holder" = first ]; then FIRST_KILLED=1; echo "first-window $(now)" >>"$OUT/faults.txt"; fi
  stop "$holder"
  start "p$NEXT" "127.0.0.1:$PPORT"; NEXT=$((NEXT + 1))
done
sleep 5
for name in "${!PIDS[@]}"; do stop "$name"; done
kill -TERM "$PROXY_PID" 2>/dev/null || true
wait "$PROXY_PID" 2>/dev/null || true
PROXY_PID=""
kill -TERM "$SERVER_PID" 2>/dev/null || true
SERVER_PID=""
grep -a "Fault proxy counts" "$OUT/proxy.out" || true
python3 "$ROOT/scripts/soak-check.py" "$OUT"
