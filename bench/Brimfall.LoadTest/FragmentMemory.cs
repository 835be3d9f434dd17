using System.Globalization;
using System.Net;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.LoadTest;

/// <summary>
/// Server memory with many peers that each leave fragmented messages unfinished: a real match server in
/// this process, N links that connect, then each send every part but the last of 64 messages (the most
/// LiteNetLib itself keeps per peer). Measured once with the server's fragment bound and once with a
/// bound of 64 (what LiteNetLib alone allows), as live managed heap after a full collection beyond the
/// same links idle.
///
///   dotnet run -c Release --project bench/Brimfall.LoadTest -- fragments [--peers 400]
/// </summary>
public static class FragmentMemory
{
    private const int Messages = 64, Parts = 10;

    public static int Run(string[] args)
    {
        var peers = 400;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--peers")
                peers = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        foreach (var bound in new[] { new MatchServerOptions().MaxUnfinishedFragmentGroupsPerPeer, Messages })
        {
            var (idle, holding, held) = Measure(peers, bound);
            Console.WriteLine($"bound {bound} per peer: {peers} idle links {idle / 1048576.0:F1} MiB, holding {holding / 1048576.0:F1} MiB, "
                + $"{(holding - idle) / 1024.0 / peers:F1} KiB per peer beyond idle, {held} unfinished messages held");
        }
        return 0;
    }

    private static (long Idle, long Holding, int Held) Measure(int peers, int bound)
    {
        var options = new MatchServerOptions
        {
            Log = new ActionNetLog(_ => { }),
            // The links never greet; the hello time-out would free them too early for the measurement.
            HelloTimeoutMs = 1e9,
            MaxConnectionsPerAddress = peers,
            MaxUnfinishedFragmentGroupsPerPeer = bound,
            MaxUnfinishedFragmentGroups = int.MaxValue,
        };
        using var host = UdpMatchHost.TryStart(IPAddress.Loopback, 0, options) ?? throw new InvalidOperationException("no port");
        var senders = new List<FragmentSender>(peers);
        try
        {
            for (var i = 0; i < peers; i++)
            {
                var s = new FragmentSender();
                s.Open(host.Port);
                senders.Add(s);
            }
            PumpUntil(senders, () => senders.All(s => s.Peer!.ConnectionState == LiteNetLib.ConnectionState.Connected));
            // One whole message each first, as any link that has spoken has: its reliable channel exists.
            // Its repeats are dropped as duplicates, which fills LiteNetLib's packet pool (a fixed cost of
            // at most 1,000 datagrams for the whole server) before the baseline, not after it.
            for (var copy = 0; copy < 4; copy++)
            {
                foreach (var s in senders)
                    s.SendFragment(0, 1, 0, 1, 1000);
                Thread.Sleep(50);
            }
            Thread.Sleep(200);
            var idle = Heap();
            for (var m = 0; m < Messages; m++)
            {
                foreach (var s in senders)
                {
                    for (var p = 0; p < Parts - 1; p++)
                        s.SendFragment((ushort)(1 + m * (Parts - 1) + p), (ushort)(m + 2), (ushort)p, Parts);
                }
                // Let the server keep up, so the socket's buffer does not drop what it is meant to hold.
                Thread.Sleep(20);
            }
            Thread.Sleep(300);
            var holding = Heap();
            int held;
            lock (host.Lock)
                held = host.UnfinishedFragmentGroups;
            return (idle, holding, held);
        }
        finally
        {
            foreach (var s in senders)
                s.Stop();
        }
    }

    private static void PumpUntil(List<FragmentSender> senders, Func<bool> done)
    {
        for (var i = 0; i < 1000 && !done(); i++)
        {
            foreach (var s in senders)
                s.Pump();
            Thread.Sleep(5);
        }
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
