#!/usr/bin/env bash
# The relay at 200 full rooms, this tree against an earlier build, in one run:
#   scripts/relay-200.sh [BEFORE_COMMIT] [more harness arguments]
# Builds BEFORE_COMMIT (default 25a39d5, main before the relay read its own socket) from git archive into
# /tmp, builds this tree, then runs the harness's sweep with both relays alternating (--repeat 2), each
# row with the load average, the relay's core share, CPU per delivered message, p50/p99, and the harness's
# own CPU and client round, so a row the clients limited reads as such.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
before="${1:-25a39d5}"
shift || true
dir="/tmp/brimfall-relay-before-$before"
if [ ! -f "$dir/bench/Brimfall.LoadTest/bin/Release/net10.0/Brimfall.LoadTest.dll" ]; then
  rm -rf "$dir" && mkdir -p "$dir"
  git -C "$here" archive "$before" | tar -x -C "$dir"
  dotnet build -c Release "$dir/bench/Brimfall.LoadTest" -v q -nologo | tail -2
fi
dotnet build -c Release "$here/bench/Brimfall.LoadTest" -v q -nologo | tail -2
exec dotnet "$here/bench/Brimfall.LoadTest/bin/Release/net10.0/Brimfall.LoadTest.dll" \
  --sweep 200 --seconds 6 --pin --no-bare --repeat 2 \
  --before "$dir/bench/Brimfall.LoadTest/bin/Release/net10.0/Brimfall.LoadTest.dll" "$@"
