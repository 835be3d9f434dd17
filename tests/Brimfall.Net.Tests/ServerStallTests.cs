using System.Numerics;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>
/// A server whose loop stops for a while (its process off the processor, a long collection) keeps the
/// links that went on sending meanwhile: the time it did not look is not silence of theirs.
/// </summary>
public sealed class ServerStallTests
{
    [Fact]
    public void A_server_stalled_past_the_link_timeout_keeps_the_players_who_sent_meanwhile()
    {
        using var net = new NetHarness(udp: true, new MatchServerOptions { LinkTimeoutMs = 400 }) { ClientPingIntervalMs = 100 };
        var a = net.Join("A");
        var b = net.Join("B");
        var ra = new Recorder(a);
        var rb = new Recorder(b);
        var va = a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId;
        var vb = b.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId;
        net.PumpUntil(() => ra.Instantiated.Count == 1 && rb.Instantiated.Count == 1);

        var x = 0f;
        bool Stream()
        {
            a.SendStream(va, new Vector3(x, 0, 0));
            b.SendStream(vb, new Vector3(x, 1, 0));
            x++;
            Thread.Sleep(20);
            return true;
        }

        // The server's loop waits on its lock for three link time-outs while both players stream on.
        using var held = new ManualResetEventSlim();
        var stall = new Thread(() =>
        {
            lock (net.ServerLockForTests)
            {
                held.Set();
                Thread.Sleep(1_200);
            }
        });
        stall.Start();
        held.Wait();
        while (stall.IsAlive)
        {
            Stream();
            net.Pump(1);
        }

        // Once it runs again both links carry on: each player has 40 more of the other's updates, or the
        // server has let a link go.
        var (seenA, seenB) = (ra.Streams.Count, rb.Streams.Count);
        net.PumpUntil(() => Stream() && ((ra.Streams.Count >= seenA + 40 && rb.Streams.Count >= seenB + 40) || net.ServerConnectionCount() < 2), maxRounds: 1000);

        Assert.Equal(2, net.ServerConnectionCount());
        Assert.True(a.InRoom && b.InRoom);
        Assert.DoesNotContain(net.ServerLog, l => l.Contains("left room", StringComparison.Ordinal));
    }
}
