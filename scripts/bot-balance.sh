#!/usr/bin/env bash
# Side balance of bomb rounds played by bots: headless "NORMAL" matches of 8 bots on each shipped map,
# then the share of rounds each side won, by reason, and the plants, defuses and retakes (rounds team A
# won after a plant). A match runs at most 12 rounds, so each map plays RUNS matches of 12 rounds on
# different seeds, all at once; below each map, where players fell and when the bomb went down. Usage: scripts/bot-balance.sh [RUNS_PER_MAP=2] [OUT_DIR=/tmp/bot-balance] [MAPS...]
set -euo pipefail
RUNS=${1:-2}
ROUNDS=${ROUNDS:-12}
OUT=${2:-/tmp/bot-balance}
shift $(( $# > 2 ? 2 : $# )) || true
MAPS=("$@")
[ ${#MAPS[@]} -gt 0 ] || MAPS=(Dunehold Frostpass Portside)
ROOT=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
dotnet build -c Release "$ROOT/src/Brimfall" -v q -nologo >"$OUT/build.out" 2>&1 || { cat "$OUT/build.out"; exit 1; }
GAME=$(ls "$ROOT"/src/Brimfall/bin/Release/net*/Brimfall.dll | head -1)
pids=()
for map in "${MAPS[@]}"; do
  for run in $(seq 1 "$RUNS"); do
    rm -rf "$OUT/$map-$run"
    dotnet "$GAME" --headless --bots 8 --mode NORMAL --map "$map" --rounds "$ROUNDS" --seed "$run" --data-dir "$OUT/$map-$run" >"$OUT/$map-$run.out" 2>&1 &
    pids+=($!)
  done
done
for p in "${pids[@]}"; do wait "$p" || true; done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$OUT" "$RUNS" "${MAPS[@]}" <<'PY'
import json, sys, os, collections, glob
out, runs, maps = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
total = collections.Counter()
for m in maps:
    rounds, plants, defuses = [], 0, 0
    for run in range(1, runs + 1):
        path = os.path.join(out, f"{m}-{run}", "match-summary.json")
        if not os.path.exists(path):
            print(f"{m} run {run}: no summary (see {out}/{m}-{run}.out)"); continue
        s = json.load(open(path))
        rounds += s["rounds"]; plants += s["plants"]; defuses += s["defuses"]
    n = len(rounds) or 1
    wins = collections.Counter(r["winner"] for r in rounds)
    reasons = collections.Counter((r["winner"], r["reason"]) for r in rounds)
    retakes = sum(1 for r in rounds if r["winner"] == "A" and r.get("planted"))
    line = f"{m}: {len(rounds)} rounds, A {100*wins['A']/n:.0f}% B {100*wins['B']/n:.0f}%; " + \
        ", ".join(f"{w} {why} {c}" for (w, why), c in sorted(reasons.items())) + \
        f"; plants {plants}, defuses {defuses}, retakes {retakes}"
    print(line)
    # Where the rounds were fought: falls by side and place, before and after the plant; when the bomb went down.
    falls = collections.Counter((f["team"], f["place"], f["afterPlant"]) for r in rounds for f in r.get("falls", []))
    if falls:
        print("  falls before the plant: " + ", ".join(f"{t} {p} {c}" for (t, p, after), c in sorted(falls.items()) if not after))
        print("  falls after the plant:  " + ", ".join(f"{t} {p} {c}" for (t, p, after), c in sorted(falls.items()) if after))
    times = sorted(r["plantedAt"] for r in rounds if r.get("plantedAt") is not None)
    if times:
        alive = collections.Counter(r["aliveAtPlant"] for r in rounds if r.get("aliveAtPlant"))
        print(f"  plant at {times[len(times)//2]:.0f} s (median, {times[0]:.0f}-{times[-1]:.0f}); up at the plant: " +
              ", ".join(f"{k} {c}" for k, c in alive.most_common()))
    total["rounds"] += len(rounds); total["A"] += wins["A"]; total["B"] += wins["B"]
if total["rounds"]:
    print(f"all maps: {total['rounds']} rounds, A {100*total['A']/total['rounds']:.0f}% B {100*total['B']/total['rounds']:.0f}%")
PY
