#!/usr/bin/env bash
# The CPU a 16-bot room costs over a whole match, on one core: a headless match of 16 bots on the
# in-memory server, pinned to one core (taskset) with one bot thread, its CPU divided by its seconds
# of play ("of a core"; below 0.5 leaves half the core spare). The process's whole CPU (start-up and
# content included, from /usr/bin/time) and the match's own (logged by the game) are both printed, with
# the load average before and after each run.
#   MODE   TDM (one 120 s match: spawns, fights, deaths, respawns) or NORMAL (bomb rounds: buy time,
#          rounds, round ends), default TDM; ROUNDS rounds (default 1 for TDM, 2 for NORMAL)
#   CORE   the core to pin to (default the last one)
#   GAMES  "a.dll b.dll": several builds, run in turn, REPEAT times (default 1), for a before/after in one run
# Usage: bench/bot-match-cost.sh OUT_DIR
set -euo pipefail
OUT=${1:?usage: bench/bot-match-cost.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
if [ -z "${GAMES:-}" ]; then
  dotnet build -c Release "$ROOT/src/Brimfall" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
  GAMES="$ROOT/src/Brimfall/bin/Release/net10.0/Brimfall.dll"
fi
MODE=${MODE:-TDM}
ROUNDS=${ROUNDS:-$([ "$MODE" = NORMAL ] && echo 2 || echo 1)}
CORE=${CORE:-$(($(nproc) - 1))}
for rep in $(seq 1 "${REPEAT:-1}"); do
  n=0
  for game in $GAMES; do
    n=$((n + 1))
    run="$OUT/run-$rep-$n"
    rm -rf "$run"; mkdir -p "$run"
    # One bot thread; a build from before the bots had threads of their own has no such flag.
    threads=(); dotnet "$game" --help 2>/dev/null | grep -q -- --bot-threads && threads=(--bot-threads 1)
    before=$(cut -d' ' -f1-3 /proc/loadavg)
    /usr/bin/time -f "%U %S" -o "$run/time.txt" taskset -c "$CORE" dotnet "$game" --headless --bots 16 --mode "$MODE" \
      --map Dunehold --rounds "$ROUNDS" "${threads[@]}" --data-dir "$run/data" >"$run/out.log" 2>&1 || { echo "$game: the match failed, see $run/out.log"; exit 1; }
    after=$(cut -d' ' -f1-3 /proc/loadavg)
    python3 - "$run" "$game" "$before" "$after" <<'PY'
import json, re, sys
run, game, before, after = sys.argv[1:5]
played = json.load(open(f"{run}/data/match-summary.json"))["playedSeconds"]
user, system = map(float, open(f"{run}/time.txt").read().split()[:2])
own = re.search(r"Match CPU: ([0-9.]+) s", open(f"{run}/out.log").read())
match = f", the match itself {float(own.group(1)) / played:.3f}" if own else ""
print(f"{game}: {played:.0f} s of play, process {(user + system) / played:.3f} of a core{match} (load {before} -> {after})")
PY
  done
done
