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
        // The timeout is below LiteNetLib's 1 s pings, but long enough that a loaded machine stopping a client's
        // process while it is let in (before its 100 ms probes start) is not taken for a dead link.
        using var net = new NetHarness(udp: true, new MatchServerOptions { LinkTimeoutMs = 800 }) { ClientPingIntervalMs = 100 };
        var pair = new StreamingPair(net);

        // The server's loop waits on its lock for three link time-outs while both players stream on.
        using var held = new ManualResetEventSlim();
        var stall = new Thread(() =>
        {
            lock (net.ServerLockForTests)
            {
                held.Set();
                Thread.Sleep(2_400);
            }
        });
        stall.Start();
        held.Wait();
        while (stall.IsAlive)
        {
            pair.Stream();
            net.Pump(1);
        }

        // Once it runs again both links carry on.
        pair.StreamFor(80);
        pair.AssertBothKept();
    }
}
