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
        // the links stay heard while the players come in, however long a busy machine takes for that. The
        // timeout is as long as it can be below the pings: a loaded machine can stop a client's process for
        // a few hundred milliseconds before its probes start (while it is let in), which is silence too.
        using var net = new NetHarness(udp: true, new MatchServerOptions { LinkTimeoutMs = 800, BatchedReceive = true }) { ClientPingIntervalMs = 100 };
        var pair = new StreamingPair(net);

        // Both stream until each has had 160 of the other's updates (3.2 s or more), or the server has let a link go.
        pair.StreamFor(160);
        pair.AssertBothKept();
    }
}
