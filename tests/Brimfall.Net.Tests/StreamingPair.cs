using System.Numerics;
using Brimfall.Net.Client;

namespace Brimfall.Net.Tests;

/// <summary>Two players in one room, each streaming a view of its own at a client's pace.</summary>
public sealed class StreamingPair
{
    private readonly NetHarness net;
    private readonly MatchClient a;
    private readonly MatchClient b;
    private readonly Recorder ofA;
    private readonly Recorder ofB;
    private readonly int viewA;
    private readonly int viewB;
    private float x;

    public StreamingPair(NetHarness net)
    {
        this.net = net;
        a = net.Join("A");
        b = net.Join("B");
        ofA = new Recorder(a);
        ofB = new Recorder(b);
        viewA = a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId;
        viewB = b.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId;
        net.PumpUntil(() => ofA.Instantiated.Count == 1 && ofB.Instantiated.Count == 1);
    }

    /// <summary>The fewer of the updates either player has had of the other's.</summary>
    public int Received => Math.Min(ofA.Streams.Count, ofB.Streams.Count);

    /// <summary>Each sends one update, then a client's frame passes (20 ms).</summary>
    public void Stream()
    {
        a.SendStream(viewA, new Vector3(x, 0, 0));
        b.SendStream(viewB, new Vector3(x, 1, 0));
        x++;
        Thread.Sleep(20);
    }

    /// <summary>Streams until each has had <paramref name="more"/> more of the other's updates, or the server let a link go.</summary>
    public void StreamFor(int more)
    {
        var until = Received + more;
        net.PumpUntil(() =>
        {
            Stream();
            return Received >= until || net.ServerConnectionCount() < 2;
        }, maxRounds: 1000);
    }

    /// <summary>Both links are still up and nobody left the room.</summary>
    public void AssertBothKept()
    {
        Assert.Equal(2, net.ServerConnectionCount());
        Assert.True(a.InRoom && b.InRoom);
        Assert.DoesNotContain(net.ServerLog, l => l.Contains("left room", StringComparison.Ordinal));
    }
}
