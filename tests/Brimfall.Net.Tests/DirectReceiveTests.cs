using System.Numerics;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>
/// The server reads its socket itself and takes a link's stream datagrams past LiteNetLib's events:
/// the stream must still count as hearing from the link, so a player who only streams is not timed out.
/// </summary>
public sealed class DirectReceiveTests
{
    [Fact]
    public void PlayersWhoOnlyStream_StayConnectedForManyTimesTheLinkTimeout()
    {
        // A timeout shorter than LiteNetLib's ping interval (1 s): only what the server reads past LiteNetLib,
        // the stream and the clients' clock probes, can keep the links up. The probes come every 100 ms, so
        // the links stay heard while the players come in, however long a busy machine takes for that.
        using var net = new NetHarness(udp: true, new MatchServerOptions { LinkTimeoutMs = 400 }) { ClientPingIntervalMs = 100 };
        var a = net.Join("A");
        var b = net.Join("B");
        var ra = new Recorder(a);
        var rb = new Recorder(b);
        var va = a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId;
        var vb = b.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId;
        net.PumpUntil(() => ra.Instantiated.Count == 1 && rb.Instantiated.Count == 1);

        // Both stream at a client's pace until each has had 80 of the other's updates (1.6 s or more),
        // or the server has let a link go.
        var x = 0f;
        net.PumpUntil(() =>
        {
            a.SendStream(va, new Vector3(x, 0, 0));
            b.SendStream(vb, new Vector3(x, 1, 0));
            x++;
            Thread.Sleep(20);
            return (ra.Streams.Count >= 80 && rb.Streams.Count >= 80) || net.ServerConnectionCount() < 2;
        }, maxRounds: 1000);

        Assert.Equal(2, net.ServerConnectionCount());
        Assert.True(a.InRoom && b.InRoom);
        Assert.DoesNotContain(net.ServerLog, l => l.Contains("left room", StringComparison.Ordinal));
    }
}
