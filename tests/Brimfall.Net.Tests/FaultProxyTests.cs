/*
 * Sends UDP traffic over loopback through UdpFaultProxy and checks what comes out on the other
 * side. The first test puts a match server and three clients behind the proxy and requires
 * reliable, ordered delivery in spite of its faults. The next two use bare UdpClient sockets, with
 * no protocol above them to repair the effects, so the proxy's own behaviour and counters show
 * directly. A proxy needs the server's end point when it is built, so the server opens first and
 * the senders then aim at the proxy's port. The last test opens no socket and checks the ranges of
 * the settings.
 */
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Client;
using Brimfall.Net.Faults;

namespace Brimfall.Net.Tests;

/// <summary>The match service through the fault proxy, and the proxy's own faults, over real UDP.</summary>
public sealed class FaultProxyTests
{
    private const int Lines = 25;

    /// <summary>
    /// The last row leaves the way to the clients clean: the test's closing check then fails if the
    /// proxy mixes up its two directions.
    /// </summary>
    public static TheoryData<string, LinkFaults, LinkFaults> Links => new()
    {
        { "20 % loss both ways", new LinkFaults { Loss = 0.2 }, new LinkFaults { Loss = 0.2 } },
        { "80 ± 20 ms both ways", new LinkFaults { DelayMs = 80, JitterMs = 20 }, new LinkFaults { DelayMs = 80, JitterMs = 20 } },
        {
            "10 % loss, 80 ± 20 ms, copies and reordering",
            new LinkFaults { Loss = 0.1, DelayMs = 80, JitterMs = 20, Duplicate = 0.05, Reorder = 0.05 },
            new LinkFaults { Loss = 0.1, DelayMs = 80, JitterMs = 20, Duplicate = 0.05, Reorder = 0.05 }
        },
        { "30 % loss toward the server only", new LinkFaults { Loss = 0.3 }, LinkFaults.None },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Joins_chat_lines_and_calls_arrive_exactly_once_and_in_order(string link, LinkFaults toServer, LinkFaults toClients)
    {
        using var net = new NetHarness(udp: true);
        using var proxy = new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, net.Port), toServer, toClients, seed: 22);
        // Must be set before the first Connect, or the clients would reach the server without
        // passing the proxy.
        net.ClientPort = proxy.Port;
        var names = new[] { "Ann", "Bob", "Cid" };
        var clients = new List<MatchClient>();
        var entered = new Dictionary<string, List<string>>();
        var heard = new Dictionary<string, List<(string From, int Line)>>();
        foreach (var name in names)
        {
            var client = net.Connect(name);
            entered[name] = [];
            heard[name] = [];
            // Both handlers are attached before the join, so nobody who enters later and no early
            // call is missed.
            client.PlayerEntered += p => entered[name].Add(p.NickName);
            client.RpcReceived += call => heard[name].Add(((string)call.Arguments[0]!, (int)call.Arguments[1]!));
            client.JoinOrCreateRoom("Faults", NetHarness.Options());
            // Waiting here fixes the joining order as Ann, Bob, Cid, which the checks on entered
            // rely on.
            net.PumpUntil(() => client.InRoom);
            clients.Add(client);
        }
        net.PumpUntil(() => clients.All(c => c.CurrentRoom!.PlayerCount == names.Length));

        // Every player says its lines, the last one the sentinel; the others wait for every sentinel.
        for (var line = 0; line <= Lines; line++)
        {
            foreach (var (client, name) in clients.Zip(names))
                Assert.True(client.Rpc(1, "Chat", RpcTarget.Others, name, line));
            net.Pump(1);
        }
        // With three players a listener needs two sentinels, one from each other speaker.
        net.PumpUntil(() => names.All(n => heard[n].Count(h => h.Line == Lines) == names.Length - 1));
        // Extra rounds give a late copy time to surface; the exact comparison below would then
        // fail.
        net.Pump(20);

        // Holds 0 to 25. A lost, repeated or swapped line makes the sequences differ.
        var expected = Enumerable.Range(0, Lines + 1).ToArray();
        foreach (var listener in names)
        {
            foreach (var speaker in names.Where(n => n != listener))
                Assert.Equal(expected, heard[listener].Where(h => h.From == speaker).Select(h => h.Line).ToArray());
        }
        // A player is told of those who enter after it, not of those already there.
        Assert.Equal(["Bob", "Cid"], entered["Ann"]);
        Assert.Equal(["Cid"], entered["Bob"]);
        Assert.Empty(entered["Cid"]);
        // The faults were really there, each way as set.
        Assert.True(toServer.Loss > 0 == proxy.ToServerCounts.Dropped > 0 && toClients.Loss > 0 == proxy.ToClientsCounts.Dropped > 0, $"{link}: {proxy.Summary()}");
    }

    [Fact]
    public void Copies_and_held_back_datagrams_all_arrive_but_out_of_order()
    {
        // Ports bound to 0 are handed on from one socket to the next, and the peers of a closed one may still
        // send to it: the proxy serves only this client, and the server reads only datagrams with this run's tag.
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var serverEnd = (IPEndPoint)server.Client.LocalEndPoint!;
        using var client = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Duplicate = 1 copies every datagram, so 100 sent must give 200 arrivals; the holding
        // back and the jitter are what disturb the order.
        using var proxy = new UdpFaultProxy(serverEnd, new LinkFaults { Duplicate = 1, Reorder = 0.5, JitterMs = 5 }, LinkFaults.None, seed: 5,
            clients: [(IPEndPoint)client.Client.LocalEndPoint!]);
        var tag = Random.Shared.NextInt64();
        const int count = 100;
        for (var i = 0; i < count; i++)
            client.Send([.. BitConverter.GetBytes(tag), .. BitConverter.GetBytes(i)], new IPEndPoint(IPAddress.Loopback, proxy.Port));
        // Bounds each Receive: a missing datagram ends in a SocketException instead of a hang.
        server.Client.ReceiveTimeout = 30_000;
        var arrived = new List<int>();
        while (arrived.Count < 2 * count)
        {
            IPEndPoint? from = null;
            var data = server.Receive(ref from);
            // A datagram is 8 bytes of tag and 4 of number. The length is tested first, so the
            // conversions cannot run past the end.
            if (data.Length == 12 && BitConverter.ToInt64(data) == tag)
                arrived.Add(BitConverter.ToInt32(data, 8));
        }
        Assert.All(arrived.GroupBy(i => i), g => Assert.Equal(2, g.Count()));
        Assert.Equal(count, arrived.Distinct().Count());
        Assert.NotEqual(arrived.Order().ToArray(), arrived.ToArray());
        // The proxy counts a datagram as passed just after sending it, so the last one can be here first.
        SpinWait.SpinUntil(() => proxy.ToServerCounts.Passed == 2L * count, 30_000);
        // Received counts datagrams before copying: 100 in, 200 passed, 100 of them copies. If the
        // wait above timed out, this comparison shows the numbers.
        Assert.Equal((count, 2L * count, count), (proxy.ToServerCounts.Received, proxy.ToServerCounts.Passed, proxy.ToServerCounts.Duplicated));
    }

    [Fact]
    public void A_proxy_for_named_clients_passes_and_counts_nothing_from_a_stranger()
    {
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var proxy = new UdpFaultProxy((IPEndPoint)server.Client.LocalEndPoint!, LinkFaults.None, LinkFaults.None, seed: 1,
            clients: [(IPEndPoint)client.Client.LocalEndPoint!]);
        var front = new IPEndPoint(IPAddress.Loopback, proxy.Port);
        // The stranger's datagram goes first; the client's one after it on the same path is the sentinel.
        stranger.Send([1], front);
        client.Send([2], front);
        server.Client.ReceiveTimeout = 30_000;
        IPEndPoint? from = null;
        // Had the stranger's datagram been forwarded, this first read would return [1].
        Assert.Equal([2], server.Receive(ref from));
        SpinWait.SpinUntil(() => proxy.ToServerCounts.Passed == 1, 30_000);
        Assert.Equal((1L, 1L), (proxy.ToServerCounts.Received, proxy.ToServerCounts.Passed));
    }

    /// <summary>
    /// NaN has its own row because it compares false with both bounds, so a plain "below 0 or above
    /// 1" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 0)]
    [InlineData(1.5, 0)]
    [InlineData(0, -1)]
    [InlineData(double.NaN, 0)]
    public void Faults_outside_their_ranges_are_refused(double loss, double delay)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new LinkFaults { Loss = loss, DelayMs = delay }.Checked());
    }
}
