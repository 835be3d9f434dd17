#!/usr/bin/env bash
# The window's frame while it hosts a full room of bots itself: the timed run
#   Brimfall --bots 15 --mode TDM --map Dunehold --frames 900 --frame-stats FILE
# under Xvfb (1280x1024), on a dedicated server of this run's own (the machine's shared local server may
# be another build). Prints the load average and the Dunehold frames' figures. With GAMES="a.dll b.dll"
# it runs each build in turn, ROUNDS times (default 1), for a before/after within one run; SERVERS
# names each build's own match server in the same order when their versions differ.
# Usage: scripts/window-bots-15.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/window-bots-15.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
build_game_and_server Release
GAMES=${GAMES:-$GAME}
read -r -a servers <<<"${SERVERS:-}"
PIDS=()
trap 'for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null || true; done' EXIT
PORTS=()
n=0
for game in $GAMES; do
  port=$(free_udp_port)
  dotnet "${servers[$n]:-$SERVER}" --port "$port" --bind 127.0.0.1 --max-per-address 64 >"$OUT/server-$((n + 1)).log" 2>&1 &
  PIDS+=($!)
  PORTS+=("$port")
  n=$((n + 1))
done
sleep 1
for round in $(seq 1 "${ROUNDS:-1}"); do
  n=0
  for game in $GAMES; do
    PORT=${PORTS[$n]}
    n=$((n + 1))
    run="$OUT/run-$round-$n"
    rm -rf "$run"; mkdir -p "$run"
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$run/data" --server "127.0.0.1:$PORT" \
      --bots 15 --mode TDM --map Dunehold --frames "${FRAMES:-900}" --frame-stats "$run/stats.json" >"$run/out.log" 2>&1
    python3 - "$run/stats.json" "$game" "$load" <<'PY'
import json, sys
d = json.load(open(sys.argv[1])).get("scenes", {}).get("Dunehold")
if not d:
    print(f"{sys.argv[2]}: the window never reached the match"); sys.exit(1)
print(f"{sys.argv[2]} (load {sys.argv[3]}): Dunehold {d['frames']} frames, p50 {d['p50_ms']} ms, p95 {d['p95_ms']} ms, p99 {d['p99_ms']} ms, mean {d['mean_ms']} ms")
PY
  done
done
