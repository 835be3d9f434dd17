#!/usr/bin/env bash
# The map's own frame, two builds in turns: the empty-map timed run of each scene with each build,
# ROUNDS times, printing frame times, processor time per frame, the scene and present phases, draw
# calls, triangles and the load beside each run. The before build is any other checkout built in
# Release (e.g. `git archive main | tar -x -C /tmp/before && dotnet build -c Release /tmp/before/src/Brimfall`).
# Usage: scripts/map-fill-compare.sh BEFORE_DLL AFTER_DLL [ROUNDS] [SCENE...]
set -euo pipefail
BEFORE=${1:?usage: scripts/map-fill-compare.sh BEFORE_DLL AFTER_DLL [ROUNDS] [SCENE...]}
AFTER=${2:?usage: scripts/map-fill-compare.sh BEFORE_DLL AFTER_DLL [ROUNDS] [SCENE...]}
ROUNDS=${3:-3}
shift $(( $# < 3 ? $# : 3 ))
SCENES=("$@")
[ ${#SCENES[@]} -eq 0 ] && SCENES=(Dunehold "Dunehold Lineup")
OUT=$(mktemp -d)
trap 'rm -rf "$OUT"' EXIT
for scene in "${SCENES[@]}"; do
  for r in $(seq 1 "$ROUNDS"); do
    for build in before after; do
      dll=$BEFORE; [ "$build" = after ] && dll=$AFTER
      load=$(cut -d' ' -f1 /proc/loadavg)
      xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --data-dir "$OUT/$build-data" --scene "$scene" \
        --frames "${FRAMES:-600}" --frame-stats "$OUT/$build.json" >"$OUT/$build.out" 2>&1
      python3 - "$OUT/$build.json" "$scene" "$build" "$r" "$load" <<'PY'
import json, sys
d = json.load(open(sys.argv[1])); p = d["phases_ms"]
print(f"{sys.argv[2]:16} {sys.argv[3]:6} round {sys.argv[4]}  load {sys.argv[5]:>6}  p50 {d['p50_ms']:6.2f}  p95 {d['p95_ms']:6.2f}  "
      f"processor {d['cpu_ms_mean']:5.1f} ms/frame (main thread {d.get('main_thread_cpu_ms_mean', float('nan')):4.1f})  scene {p['scene']['mean']:5.2f}  present {p['present']['mean']:5.2f}  "
      f"draw calls {d['draw_calls']}  triangles {d['triangles']}")
PY
    done
  done
done
