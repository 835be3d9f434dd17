#!/usr/bin/env bash
# The relay at 200 full rooms, this tree against the relay transport of an earlier commit, in one run:
#   scripts/relay-200.sh [BEFORE_COMMIT] [more harness arguments, e.g. --repeat 3 or --sweep 100,200]
# The "before" build is this tree with the UDP relay's transport files as they were at BEFORE_COMMIT
# (default 25a39d5, before the relay read its own socket), so both builds speak the same protocol
# revision and differ only in the relay's transport. The harness (this tree's clients) then runs its
# sweep with both relays alternating (and this tree's relay again with --batched-receive off, LiteNetLib reading its socket); every row
# carries the load average at its start, the relay's core
# share, CPU per delivered message, p50/p99 and the harness's own CPU and client round, so a row the
# clients limited reads as such.
#
#   scripts/relay-200.sh --steer [BEFORE_COMMIT] [...]   runs the same in a network namespace of its own
# whose loopback hands the receiving side of every datagram (the receiving socket's UDP work and the wake-up
# of its reader) to the other cores (receive packet steering, root only). On plain loopback that work runs
# on the sending core, so the relay's pinned core pays for each of its ~100,000 datagrams a second a
# second time, for the client; a relay whose clients are other machines does not. The figure of record is
# the plain run; the steered one says what the relay's own work is.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
steer=0
if [ "${1:-}" = "--steer" ]; then
  steer=1
  shift
fi
before="${1:-25a39d5}"
shift || true
transport=src/Brimfall.Net/Transport
dir="/tmp/brimfall-relay-before-$before"
rm -rf "$dir" && mkdir -p "$dir"
git -C "$here" archive HEAD | tar -x -C "$dir"
# Every transport file the relay's receive work touched or added, as it was then (or gone).
for f in UdpMatchHost.cs HostNetManager.cs FragmentGuard.cs DatagramInbox.cs LinuxRecvMmsg.cs LiteNetIntake.cs IUnreliableReceiver.cs; do
  rm -f "$dir/$transport/$f"
  git -C "$here" cat-file -e "$before:$transport/$f" 2>/dev/null && git -C "$here" show "$before:$transport/$f" > "$dir/$transport/$f"
done
# The status line's transport counts are newer than that transport.
sed -i 's/, datagrams {host.TransportSummary}//' "$dir/src/Brimfall.Server/Program.cs"
dotnet build -c Release "$dir/bench/Brimfall.LoadTest" -v q -nologo | tail -2
dotnet build -c Release "$here/bench/Brimfall.LoadTest" -v q -nologo | tail -2
run=(dotnet "$here/bench/Brimfall.LoadTest/bin/Release/net10.0/Brimfall.LoadTest.dll"
  --sweep 200 --seconds 6 --pin --no-bare --repeat 2 --both-receives
  --before "$dir/bench/Brimfall.LoadTest/bin/Release/net10.0/Brimfall.LoadTest.dll" "$@")
if [ "$steer" = 1 ]; then
  # Every core but 0 (the relay's) takes the loopback's receive work, spread by flow.
  mask=$(printf '%x' $(( (1 << $(nproc)) - 2 )))
  exec unshare --net --mount sh -c 'mount -t sysfs sysfs /sys && ip link set lo up && echo "$0" > /sys/class/net/lo/queues/rx-0/rps_cpus && exec "$@"' "$mask" "${run[@]}"
fi
exec "${run[@]}"
