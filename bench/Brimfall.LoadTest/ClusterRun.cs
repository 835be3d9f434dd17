using System.Diagnostics;
using System.Globalization;

namespace Brimfall.LoadTest;

/// <summary>
/// Scale-out run (<c>--servers N --sweep A,B,…</c>): at each size S of the sweep, S full rooms on one match
/// server, then N × S full rooms on N servers, all in one region sharing a room directory in a real
/// redis-server of the run's own. Server k is pinned to core k (the Redis and the clients get the
/// other cores); room n goes to server n mod N, as the region's least-loaded choice spreads them, and
/// its 16 clients connect there directly. A size is sustained when every client got into its room, the
/// clients sent at ≥ 95 % of the stream rate (else the run measured the clients' machine, not the
/// servers), ≥ 99 % of the messages arrived and the busiest server used &lt; 95 % of its core.
/// Prints one table, the ratio of the most full rooms sustained by N servers to the most sustained by
/// one, and, for each size, the ratio of the full rooms each region would hold at 95 % of its busiest
/// core: N × 0.95 × (messages delivered per second and server ÷ busiest core share) ÷ (16 × 15 × rate,
/// what one full room delivers per second). On a machine whose other cores cannot drive N saturated
/// servers (the clients then send below the rate), that ratio is what the servers themselves allow.
/// </summary>
public static class ClusterRun
{
    private sealed record Point(int Servers, int Rooms, double SendRate, double Delivered, double BusiestCore, double P50, double P99, bool Sustained, double Capacity, bool Clean);

    public static int Run(int servers, int[] sweep, double seconds, double rate, int threads)
    {
        // Cores 0 … servers-1 hold the servers; this process (the clients) and Redis get the rest.
        var all = (1L << Environment.ProcessorCount) - 1;
        var serverCores = (1L << servers) - 1;
        Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)(all & ~serverCores);
        Console.WriteLine($"Scale-out run: {Environment.ProcessorCount} cores, load average {LoadAverage()}, stream {rate} Hz, rooms of 16, {threads} client threads, each server pinned to a core of its own");
        var points = new List<Point>();
        foreach (var size in sweep)
        {
            points.Add(RunRegion(1, size, seconds, rate, threads));
            points.Add(RunRegion(servers, size * servers, seconds, rate, threads));
        }
        Console.WriteLine();
        Console.WriteLine("| servers | full rooms | clients | sent / stream rate | delivered | busiest server core | p50 ms | p99 ms | sustained |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var p in points)
            Console.WriteLine($"| {p.Servers} | {p.Rooms} | {p.Rooms * 16} | {p.SendRate:P0} | {p.Delivered:P1} | {p.BusiestCore:P0} | {p.P50:F2} | {p.P99:F2} | {(p.Sustained ? "yes" : "no")} |");
        var one = points.Where(p => p.Servers == 1 && p.Sustained).Select(p => p.Rooms).DefaultIfEmpty(0).Max();
        var many = points.Where(p => p.Servers == servers && p.Sustained).Select(p => p.Rooms).DefaultIfEmpty(0).Max();
        Console.WriteLine();
        Console.WriteLine($"most full rooms sustained: {one} on one server, {many} on {servers} servers: {(one > 0 ? (double)many / one : double.NaN):F2}x");
        for (var i = 0; i + 1 < points.Count; i += 2)
        {
            var (single, region) = (points[i], points[i + 1]);
            var clean = single.Clean && region.Clean;
            Console.WriteLine($"at {single.Rooms} rooms a server: full rooms at 95 % of the busiest core {single.Capacity:F0} on one server, {region.Capacity:F0} on {servers}: "
                + $"{region.Capacity / single.Capacity:F2}x{(clean ? string.Empty : " (messages lost or clients left out: not a figure)")}");
        }
        var ratios = Enumerable.Range(0, points.Count / 2).Select(i => (points[2 * i], points[2 * i + 1]))
            .Where(p => p.Item1.Clean && p.Item2.Clean).Select(p => p.Item2.Capacity / p.Item1.Capacity).Order().ToList();
        if (ratios.Count > 0)
            Console.WriteLine($"median of {ratios.Count} clean pairs: {ratios[ratios.Count / 2]:F2}x (lowest {ratios[0]:F2}x, highest {ratios[^1]:F2}x)");
        Console.WriteLine($"load average after the run {LoadAverage()}");
        return 0;
    }

    private static Point RunRegion(int servers, int rooms, double seconds, double rate, int threads)
    {
        using var redis = new RedisServer();
        var hosts = new List<ServerProcess>();
        try
        {
            for (var k = 0; k < servers; k++)
                hosts.Add(new ServerProcess("relay", k, $"--directory redis://127.0.0.1:{redis.Port.ToString(CultureInfo.InvariantCulture)}"));
            var ports = hosts.Select(h => h.WaitForPort()).ToArray();
            var driver = new LoadDriver(ports[0], true, rooms * 16, rate, threads) { Ports = ports };
            var cpu0 = new TimeSpan[servers];
            var cpu1 = new TimeSpan[servers];
            var result = driver.Run(3, seconds,
                () => { for (var k = 0; k < servers; k++) cpu0[k] = hosts[k].Cpu; },
                () => { for (var k = 0; k < servers; k++) cpu1[k] = hosts[k].Cpu; });
            var busiest = Enumerable.Range(0, servers).Max(k => (cpu1[k] - cpu0[k]).TotalSeconds) / result.Seconds;
            var delivered = result.Received / (double)Math.Max(1, result.ExpectedDeliveries);
            var sendRate = result.Sent / (rooms * 16 * rate * result.Seconds);
            Console.WriteLine($"{servers} server(s), {rooms} rooms: {result.Ready}/{rooms * 16} clients ready, received {result.Received} of {result.ExpectedDeliveries}, busiest core {busiest:P0}");
            foreach (var h in hosts)
                Console.WriteLine($"  {h.LastStatus}");
            var perServer = result.Received / result.Seconds / servers;
            var capacity = servers * 0.95 * perServer / Math.Max(1e-6, busiest) / (16 * 15 * rate);
            var clean = result.Ready == rooms * 16 && delivered >= 0.99;
            return new Point(servers, rooms, sendRate, delivered, busiest, driver.Latency.Percentile(0.5), driver.Latency.Percentile(0.99),
                clean && sendRate >= 0.95 && busiest < 0.95, capacity, clean);
        }
        finally
        {
            foreach (var h in hosts)
                h.Dispose();
        }
    }

    private static string LoadAverage() => Program.LoadAverage();
}
