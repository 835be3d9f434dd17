using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Faults;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.LoadTest;

/// <summary>
/// What a player feels of loss: two real clients in one room on the real server over loopback UDP, with
/// the fault proxy between them and the server (the same faults both ways).
///   - calls: the first client sends a numbered call to everyone ten times a second; the time from the
///     send to its arrival at the second client (one way through the server) and back at the sender
///     (its own echo, a round trip), as percentiles;
///   - spawns: the first client makes a networked player and streams it at the game's 20 updates a
///     second; the time from the spawn to the first stream state the second client applies, as
///     percentiles and how many were shown within 1 s.
/// <c>loss-latency [--loss 0.2] [--delay 80,20] [--calls 200] [--spawns 40] [--seed 1]</c>
/// </summary>
public static class LossLatency
{
    private const string Version = "loss-latency";

    public static int Run(string[] args)
    {
        int calls = 200, spawns = 40;
        var flags = new FaultFlags();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--calls")
                calls = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--spawns")
                spawns = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (!flags.TryRead(args, ref i))
            {
                Console.Error.WriteLine($"loss-latency: unknown argument '{args[i]}'");
                return 2;
            }
        }
        var (loss, delay, jitter, seed) = (flags.Loss, flags.DelayMs, flags.JitterMs, flags.Seed);
        var quiet = new ActionNetLog(_ => { });
        using var host = UdpMatchHost.TryStart(IPAddress.Loopback, 0, new MatchServerOptions { Log = quiet }) ?? throw new InvalidOperationException("no loopback port");
        var faults = new LinkFaults { Loss = loss, DelayMs = delay, JitterMs = jitter }.Checked();
        using var proxy = new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, host.Port), faults, faults, seed);
        var clock = Stopwatch.StartNew();
        double Now() => clock.Elapsed.TotalMilliseconds;
        using var a = new MatchClient(new MatchClientOptions { Log = quiet });
        using var b = new MatchClient(new MatchClientOptions { Log = quiet });
        void Pump()
        {
            a.Service();
            b.Service();
            Thread.Sleep(1);
        }
        bool Until(Func<bool> done, double ms)
        {
            var end = Now() + ms;
            while (!done() && Now() < end)
                Pump();
            return done();
        }
        foreach (var (c, name) in new[] { (a, "Spawner"), (b, "Watcher") })
        {
            c.Connect(new MatchEndpoint("127.0.0.1", proxy.Port, false), Version, name);
            if (!Until(() => c.State == ConnectionState.Connected, 30_000))
                throw new InvalidOperationException($"{name} did not connect");
            c.JoinOrCreateRoom("Loss", new RoomOptions { MaxPlayers = 2 });
            if (!Until(() => c.InRoom, 30_000))
                throw new InvalidOperationException($"{name} did not join");
        }
        Until(() => a.CurrentRoom!.PlayerCount == 2 && b.CurrentRoom!.PlayerCount == 2, 30_000);

        // Calls, ten a second.
        var sentAt = new Dictionary<int, double>();
        var oneWay = new List<double>();
        var roundTrip = new List<double>();
        a.RpcReceived += call => { if (call.Method == "Probe" && sentAt.TryGetValue((int)call.Arguments[0]!, out var t)) roundTrip.Add(Now() - t); };
        b.RpcReceived += call => { if (call.Method == "Probe" && sentAt.TryGetValue((int)call.Arguments[0]!, out var t)) oneWay.Add(Now() - t); };
        var next = Now();
        for (var n = 0; n < calls; n++)
        {
            Until(() => false, Math.Max(0, next - Now()));
            next += 100;
            sentAt[n] = Now();
            a.Rpc(100, "Probe", RpcTarget.All, n);
        }
        Until(() => oneWay.Count == calls && roundTrip.Count == calls, 30_000);

        // Spawns: the first stream state applied on the other side.
        var shown = new List<double>();
        var firstState = -1.0;
        var watching = 0;
        var spawn = 0;
        // Only this spawn's own states count (a view id can come back after a removal).
        b.StreamReceived += s => { if (s.ViewId == watching && firstState < 0 && s.Values[0] is Vector3 v && (int)v.X == spawn) firstState = Now(); };
        for (var n = 0; n < spawns; n++)
        {
            var start = Now();
            firstState = -1;
            spawn = n;
            var made = a.Instantiate("Player", new Vector3(n, 0, 0), Quaternion.Identity) ?? throw new InvalidOperationException("no spawn");
            watching = made.ViewId;
            var nextSend = start;
            while (firstState < 0 && Now() - start < 10_000)
            {
                if (Now() >= nextSend)
                {
                    a.SendStream(made.ViewId, new Vector3(n, 0, (float)(Now() - start)), 0.5f);
                    nextSend += 50;
                }
                Pump();
            }
            if (firstState >= 0)
                shown.Add(firstState - start);
            a.Destroy(made.ViewId);
            Until(() => false, 300);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"loss {loss:P0}, delay {delay:F0} ± {jitter:F0} ms each way: calls one way {Summary(oneWay)} ({oneWay.Count}/{calls}), own echo {Summary(roundTrip)}; spawn to first shown state {Summary(shown)}, {shown.Count(t => t <= 1000)}/{spawns} within 1 s"));
        Console.WriteLine($"  fault proxy: {proxy.Summary()}");
        return 0;
    }

    private static string Summary(List<double> samples)
    {
        if (samples.Count == 0)
            return "none";
        var s = samples.Order().ToArray();
        double At(double q) => s[Math.Min(s.Length - 1, (int)Math.Ceiling(q * s.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"p50 {At(0.5):F0} ms, p95 {At(0.95):F0} ms, max {s[^1]:F0} ms");
    }
}
