using System.Diagnostics;
using System.Globalization;
using System.Net;
using Brimfall.Net.Faults;

namespace Brimfall.LoadTest;

/// <summary>
/// Load harness: N real clients in rooms of 16 stream at the game's send rate against the real match
/// server process and, in the same run, against a bare LiteNetLib fan-out server; prints both side by
/// side. Loopback only, bounded in time.
///
///   dotnet run -c Release --project bench/Brimfall.LoadTest -- [--rooms 10] [--seconds 10] [--rate 20]
///       [--threads 8] [--pin] [--sweep 25,50,100] [--bare-sequenced] [--loss 0.05] [--delay 80[,20]] [--seed 1]
///       [--before OTHER/Brimfall.LoadTest.dll] [--no-bare] [--repeat 2] [--both-receives]
///   dotnet run -c Release --project bench/Brimfall.LoadTest -- fragments [--peers 400]   (see FragmentMemory)
///   dotnet run -c Release --project bench/Brimfall.LoadTest -- loss-latency [--loss 0.2] [--delay 80,20]   (see LossLatency)
///   dotnet run --project bench/Brimfall.LoadTest -- proxy --to PORT [--loss 0.1] [--delay 80,20]   (see ProxyMode)
///   dotnet run -c Release --project bench/Brimfall.LoadTest -- --servers 3 --sweep 50,100,150 [--seconds 6]   (see ClusterRun)
///
/// --bare-sequenced makes the bare clients stream with LiteNetLib's Sequenced delivery, as the first
/// version of this harness did (on a LiteNetPeer that is a reliable-last-packet channel: every
/// datagram is acknowledged and the bare server forwards on the reliable channel).
///
/// --loss (a chance per datagram) and --delay (milliseconds, with an optional jitter after a comma) put
/// the fault proxy between the clients and the server, both ways, seeded by --seed; its counts are
/// printed after each run.
///
/// --before runs, at each size of the sweep, the relay of another build (its harness dll, which starts
/// its own relay; the flag may be given more than once) right before this build's, so both meet the same machine; --repeat alternates them
/// that many times; --no-bare leaves the bare server out; --both-receives runs this build's relay a second
/// time with --batched-receive off (LiteNetLib reading the socket). Every row carries the load average at its
/// start, the harness's own processor time (its share of the cores it may use) and the 99th
/// percentile of its client threads' round over their clients (what the harness itself adds to a
/// message's latency, at most), so a figure the clients limited reads as such.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "relay")
            return Brimfall.Server.Program.Main(args[1..]);
        if (args.Length > 0 && args[0] == "loss-latency")
            return LossLatency.Run(args[1..]);
        if (args.Length > 0 && args[0] == "proxy")
            return ProxyMode.Run(args[1..]);
        if (args.Length > 0 && args[0] == "fragments")
            return FragmentMemory.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare")
            return BareFanoutServer.Run(int.Parse(args[2], CultureInfo.InvariantCulture));

        var rooms = 10;
        var seconds = 10.0;
        var rate = 20.0;
        int? threads = null;
        var pin = false;
        var before = new List<string>();
        var withBare = true;
        var repeat = 1;
        var batchedToo = false;
        int[]? sweep = null;
        var bareDelivery = LiteNetLib.DeliveryMethod.Unreliable;
        var loss = 0.0;
        double delay = 0, jitter = 0;
        var seed = 1;
        var servers = 1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rooms": rooms = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = Math.Clamp(double.Parse(args[++i], CultureInfo.InvariantCulture), 1, 120); break;
                case "--rate": rate = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--threads": threads = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--pin": pin = true; break;
                case "--before": before.Add(Path.GetFullPath(args[++i])); break;
                case "--no-bare": withBare = false; break;
                case "--both-receives": batchedToo = true; break;
                case "--repeat": repeat = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 10); break;
                case "--bare-sequenced": bareDelivery = LiteNetLib.DeliveryMethod.Sequenced; break;
                case "--loss": loss = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--delay":
                {
                    var parts = args[++i].Split(',');
                    delay = double.Parse(parts[0], CultureInfo.InvariantCulture);
                    jitter = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
                    break;
                }
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--servers": servers = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, Environment.ProcessorCount - 2); break;
                case "--drive-port":
                {
                    // Drive a server that is already running (for profiling it); no comparison run.
                    var driver = new LoadDriver(int.Parse(args[++i], CultureInfo.InvariantCulture), true, rooms * 16, rate, threads ?? DefaultThreads(false));
                    var r = driver.Run(3, seconds, () => { }, () => { });
                    Console.WriteLine($"drove {r.Ready} clients: sent {r.Sent}, received {r.Received} of {r.ExpectedDeliveries}, p50 {driver.Latency.Percentile(0.5):F2} ms");
                    return 0;
                }
                case "--sweep": sweep = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        LinkFaults faults;
        try
        {
            faults = new LinkFaults { Loss = loss, DelayMs = delay, JitterMs = jitter }.Checked();
        }
        catch (ArgumentOutOfRangeException e)
        {
            Console.Error.WriteLine($"bad fault setting: {e.Message}");
            return 2;
        }
        Faults = faults;
        FaultSeed = seed;
        if (servers > 1)
            return ClusterRun.Run(servers, sweep ?? [rooms], seconds, rate, threads ?? DefaultThreads(false));
        var clientThreads = threads ?? DefaultThreads(pin);
        if (pin)
        {
            // The server gets core 0 to itself; the clients run on the others.
            var all = (1L << Environment.ProcessorCount) - 1;
            Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)(all & ~1L);
        }

        Console.WriteLine($"Load run: {Environment.ProcessorCount} cores, load average {LoadAverage()}, stream {rate} Hz, rooms of 16, {clientThreads} client threads, server {(pin ? "pinned to one core" : "unpinned")}, {LoopbackReceive()}");
        if (sweep != null)
        {
            var runs = new List<(string Label, string Mode, string? Build, string Args)>();
            for (var b = 0; b < before.Count; b++)
                runs.Add((before.Count == 1 ? "relay before" : $"relay before {b + 1}", "relay", before[b], ""));
            runs.Add((before.Count > 0 ? "relay after" : "relay", "relay", null, ""));
            if (batchedToo)
                runs.Add(("relay, LiteNetLib's receive", "relay", null, "--batched-receive off"));
            if (withBare)
                runs.Add(("bare", "bare", null, ""));
            var rows = new List<string>();
            for (var round = 0; round < repeat; round++)
            {
                foreach (var count in sweep)
                {
                    foreach (var (label, mode, build, relayArgs) in runs)
                    {
                        var r = RunOne(mode, count, seconds, rate, clientThreads, pin, bareDelivery, build, relayArgs);
                        // Below 95 % of the stream rate the clients, not the server, set the pace.
                        var sustained = r.Delivered >= 0.99 && r.CpuShare < 0.95 && r.SendRate >= 0.95;
                        rows.Add($"| {count} | {count * 16} | {label} | {r.Load} | {r.SendRate:P0} | {r.Delivered:P1} | {r.CpuShare:P0} | {r.CpuPerMessageUs:F2} | {Ms(r.P50)} | {Ms(r.P99)} | {r.Packets:F0} | {r.HarnessCpu:P0} | {Ms(r.RoundP99)} | {(sustained ? "yes" : "no")} |");
                    }
                }
            }
            Console.WriteLine();
            Console.WriteLine("| full rooms | clients | server | load average | sent / stream rate | delivered | server CPU (of one core) | CPU µs per delivered message | p50 ms | p99 ms | packets per client per s | harness CPU (of its cores) | client round p99 ms | sustained |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
            foreach (var row in rows)
                Console.WriteLine(row);
            Console.WriteLine($"load average after the run {LoadAverage()}");
            return 0;
        }

        var relay = RunOne("relay", rooms, seconds, rate, clientThreads, pin, bareDelivery, null, "");
        var bare = RunOne("bare", rooms, seconds, rate, clientThreads, pin, bareDelivery, null, "");
        Console.WriteLine();
        Console.WriteLine($"{rooms} full rooms, {rooms * 16} clients, {seconds:F0} s measured");
        Console.WriteLine("| figure | match server | bare fan-out | ratio | goal |");
        Console.WriteLine("|---|---|---|---|---|");
        Row("server CPU per delivered message (µs)", relay.CpuPerMessageUs, bare.CpuPerMessageUs, "≤ 1.5x");
        Row("server bytes allocated per delivered message", relay.AllocPerMessage, bare.AllocPerMessage, "0 (steady state)");
        Row("latency through the server, p50 (ms)", relay.P50, bare.P50, "≤ 1.3x");
        Row("latency through the server, p99 (ms)", relay.P99, bare.P99, "≤ 2x");
        Row("messages delivered / expected", relay.Delivered, bare.Delivered, "");
        Row("bytes received per client per second (UDP payload)", relay.Bytes, bare.Bytes, "");
        Row("packets received per client per second", relay.Packets, bare.Packets, "");
        Row("stream payload bytes per client per second (as sent)", relay.PayloadRate, bare.PayloadRate, "");
        Row("wire bytes / (payload + 28 per packet)", relay.WireRatio, bare.WireRatio, "≤ 1.25");
        return 0;
    }

    // The proxy's faults for every run of this process (none: the clients reach the server directly).
    private static LinkFaults Faults = LinkFaults.None;
    private static int FaultSeed = 1;

    // With the server pinned to core 0 the clients get every other core; unpinned they share with it.
    private static int DefaultThreads(bool pinned) => pinned ? Math.Max(2, Environment.ProcessorCount - 2) : Math.Max(2, Environment.ProcessorCount / 2);

    // A latency past the histogram's end (10 s) reads as that bound.
    private static string Ms(double ms) => ms >= 10_000 ? "≥ 10000" : ms.ToString("F2", CultureInfo.InvariantCulture);

    // Where the receiving side of a loopback datagram runs: on the sending core unless receive packet
    // steering hands it to others (scripts/relay-200.sh --steer), which a row must say.
    private static string LoopbackReceive()
    {
        try
        {
            var mask = File.ReadAllText("/sys/class/net/lo/queues/rx-0/rps_cpus").Trim().Replace(",", string.Empty, StringComparison.Ordinal).TrimStart('0');
            return mask.Length == 0 ? "loopback receive work on the sending core" : $"loopback receive work steered to the cores of mask {mask}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "loopback receive work: unknown";
        }
    }

    internal static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static void Row(string name, double relay, double bare, string goal)
        => Console.WriteLine($"| {name} | {relay:0.###} | {bare:0.###} | {(bare > 0 ? relay / bare : double.NaN):0.00}x | {goal} |");

    private sealed record Figures(double CpuPerMessageUs, double AllocPerMessage, double P50, double P99, double Delivered, double Bytes, double Packets, double PayloadRate, double WireRatio, double CpuShare,
        string Load, double HarnessCpu, double RoundP99, double SendRate);

    private static Figures RunOne(string mode, int rooms, double seconds, double rate, int threads, bool pin, LiteNetLib.DeliveryMethod bareDelivery, string? build, string relayArgs)
    {
        var load = LoadAverage();
        using var server = new ServerProcess(mode, pin ? 0 : null, relayArgs, build);
        var port = server.WaitForPort();
        using var proxy = Faults.IsClean ? null : new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, port), Faults, Faults, FaultSeed);
        if (proxy != null)
            port = proxy.Port;
        var driver = new LoadDriver(port, mode == "relay", rooms * 16, rate, threads) { RawStreamDelivery = bareDelivery };
        TimeSpan cpu0 = default, cpu1 = default, own0 = default, own1 = default;
        double t0 = 0, t1 = 0;
        var self = Process.GetCurrentProcess();
        var result = driver.Run(3, seconds,
            () => { cpu0 = server.Cpu; own0 = self.TotalProcessorTime; t0 = LoadDriver.NowMs(); },
            () => { cpu1 = server.Cpu; self.Refresh(); own1 = self.TotalProcessorTime; t1 = LoadDriver.NowMs(); });
        var cpuSeconds = (cpu1 - cpu0).TotalSeconds;
        // The cores this process may run on (all but the server's when pinned).
        var harnessCores = pin ? Environment.ProcessorCount - 1 : Environment.ProcessorCount;
        var harnessCpu = (own1 - own0).TotalSeconds / result.Seconds / harnessCores;
        var received = Math.Max(1, result.Received);
        var alloc = server.AllocationRate(t0 - 1000, t1 + 1000) * result.Seconds / received;
        var payload = driver.PayloadBytes;
        var msgsPerClientPerSecond = result.Received / result.Seconds / (rooms * 16);
        var payloadRate = msgsPerClientPerSecond * payload;
        var wire = result.BytesPerClientPerSecond + 28 * result.PacketsPerClientPerSecond;
        var ideal = payloadRate + 28 * result.PacketsPerClientPerSecond;
        Console.WriteLine($"{mode}{(build != null ? $" ({build})" : string.Empty)}, load average {load}: {result.Ready}/{rooms * 16} clients ready, sent {result.Sent}, received {result.Received} of {result.ExpectedDeliveries}, server CPU {cpuSeconds:F2} s over {result.Seconds:F1} s, "
            + $"harness CPU {harnessCpu:P0} of its {harnessCores} cores, client round p50 {driver.Rounds.Percentile(0.5):F2} ms p99 {driver.Rounds.Percentile(0.99):F2} ms");
        Console.WriteLine($"  {server.LastStatus}");
        if (proxy != null)
            Console.WriteLine($"  fault proxy ({Faults.Loss:P0} loss, {Faults.DelayMs:F0} ± {Faults.JitterMs:F0} ms): {proxy.Summary()}");
        return new Figures(cpuSeconds * 1e6 / received, alloc, driver.Latency.Percentile(0.5), driver.Latency.Percentile(0.99),
            result.Received / (double)Math.Max(1, result.ExpectedDeliveries), result.BytesPerClientPerSecond, result.PacketsPerClientPerSecond,
            payloadRate, wire / ideal, cpuSeconds / result.Seconds, load, harnessCpu, driver.Rounds.Percentile(0.99),
            result.Sent / (rate * result.Seconds * rooms * 16));
    }
}
