#!/usr/bin/env bash
# The client's frame in a full room: the empty map's timed run, then a window that joins a room of 15
# headless bots (another process, on a dedicated server of its own) as the 16th player and times the
# match. Prints the Dunehold figures of both. Usage: scripts/frame-stats-16.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: scripts/frame-stats-16.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
source "$ROOT/scripts/e2e-common.sh"
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
build_game_and_server Release
echo "load: $(cut -d' ' -f1-3 /proc/loadavg), LP_NUM_THREADS=${LP_NUM_THREADS:-unset}, $(nproc) cores"

rm -rf "$OUT/empty-data" "$OUT/bots-data" "$OUT/watcher-data"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$GAME" --data-dir "$OUT/empty-data" --scene Dunehold --frames 600 --frame-stats "$OUT/empty.json" >"$OUT/empty.out" 2>&1

PORT=$(free_udp_port)
# Every client is on loopback: the server's per-address cap is lifted for the 16.
dotnet "$SERVER" --port "$PORT" --bind 127.0.0.1 --max-per-address 64 >"$OUT/server.log" 2>&1 &
SERVER_PID=$!
BOTS_PID=
trap 'kill "$SERVER_PID" 2>/dev/null || true; [ -n "$BOTS_PID" ] && kill "$BOTS_PID" 2>/dev/null || true' EXIT
sleep 1
dotnet "$GAME" --headless --bots 15 --mode TDM --map Dunehold --rounds 1 --server "127.0.0.1:$PORT" --data-dir "$OUT/bots-data" >"$OUT/bots.out" 2>&1 &
BOTS_PID=$!
{
  echo "1.0 key press Space"
  echo "5.2 click 505 193"
  for i in $(seq 0 13); do printf '%s key press Backspace\n' "$(python3 -c "print(round(5.4 + $i * 0.05, 2))")"; done
  echo "6.3 text Watcher"
  echo "6.6 click 505 476"
  echo "14.0 click 200 219"                # PLAY: the room browser lists the bots' room
  echo "17.5 click 856 81"                 # Join Room on the first row
  echo "23.0 click 320 255"                # team A
  echo "40.0 screenshot $OUT/match.png"
  echo "62.0 quit"
} >"$OUT/watcher.script"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$GAME" --data-dir "$OUT/watcher-data" --server "127.0.0.1:$PORT" \
  --input-script "$OUT/watcher.script" --frames 1000000 --frame-stats "$OUT/match.json" >"$OUT/watcher.out" 2>&1
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$OUT/empty.json" "$OUT/match.json" <<'PY'
import json, sys
keys = ("frames", "p50_ms", "p95_ms", "p99_ms", "cpu_ms_mean", "main_thread_cpu_ms_mean", "draw_calls", "triangles")
empty = json.load(open(sys.argv[1]))
match = json.load(open(sys.argv[2])).get("scenes", {}).get("Dunehold")
print("empty map:", {k: empty.get(k) for k in keys})
if not match:
    print("the window never reached the match"); sys.exit(1)
print("16 players:", {k: match.get(k) for k in keys})
print(f"16 players / empty map: p50 {match['p50_ms'] / empty['p50_ms']:.2f}x, p95 {match['p95_ms'] / empty['p95_ms']:.2f}x, processor time per frame {match['cpu_ms_mean'] / empty['cpu_ms_mean']:.2f}x")
if "main_thread_cpu_ms_mean" in match and "main_thread_cpu_ms_mean" in empty:
    print(f"main thread's processor time per frame: empty map {empty['main_thread_cpu_ms_mean']:.2f} ms, 16 players {match['main_thread_cpu_ms_mean']:.2f} ms ({match['main_thread_cpu_ms_mean'] / empty['main_thread_cpu_ms_mean']:.2f}x)")
for name, figures in (("empty map", empty), ("16 players", match)):
    phases = figures.get("phases_ms", {})
    print(f"{name} phases, mean / p95 ms:", ", ".join(f"{k} {v['mean']:.2f} / {v['p95']:.2f}" for k, v in phases.items()))
PY
