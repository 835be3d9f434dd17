/*
 * Drives a match server through the in-memory network to check what it allows one address: open
 * connections, time to say hello, message rate, and kicks before a block. The tests open raw links
 * that connect but send no hello, some beside clients that the harness connects properly, then
 * compare connection counts, refusal counters and log lines. They move time by adding to the
 * harness's clock, so a limit can be met to the millisecond without waiting.
 */
using Brimfall.Net.Codec;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Tests;

/// <summary>What one machine may hold and send: raw links on the in-memory network, each from a chosen address.</summary>
public class ConnectionLimitTests
{
    private static readonly byte[] Ping = PingBytes();

    /// <summary>
    /// A well-formed message, so a refusal in the rate test comes from the limit and not from the
    /// content.
    /// </summary>
    private static byte[] PingBytes()
    {
        var w = new NetWriter();
        w.WriteByte((byte)MessageType.Ping);
        w.WriteLong(1);
        return w.ToArray();
    }

    /// <summary>
    /// Connects without greeting the server, so the link counts as a connection but is still
    /// subject to the hello deadline. It needs a harness on the in-memory network, as Memory is
    /// taken to be non-null.
    /// </summary>
    private static InMemoryClientTransport Open(NetHarness net, string address)
    {
        var link = net.Memory!.CreateTransport(address);
        link.Connect();
        return link;
    }

    [Fact]
    public void An_address_holds_its_cap_of_connections_and_another_address_is_not_held_back()
    {
        using var net = new NetHarness(false, new MatchServerOptions { MaxConnectionsPerAddress = 3 });
        var links = Enumerable.Range(0, 3).Select(_ => Open(net, "10.0.0.7")).ToList();
        Open(net, "10.0.0.7");
        Assert.Equal(3, net.Server.ConnectionCount);
        Assert.Equal(1, net.Server.Refusals[RefusalCause.AddressCap]);
        Assert.Contains(net.ServerLog, l => l == "Refused a connection from 10.0.0.7: it holds 3 connections already");
        net.Connect("Honest", address: "10.0.0.8");

        // Closing a link must free its place: of the 3 + 1 connections one goes and one comes, so
        // the count is 4 again and the refusals stay at 1.
        links[0].Disconnect();
        Open(net, "10.0.0.7");
        Assert.Equal(4, net.Server.ConnectionCount);
        Assert.Equal(1, net.Server.Refusals[RefusalCause.AddressCap]);
    }

    [Fact]
    public void A_connection_that_sends_no_hello_in_five_seconds_is_dropped_and_a_greeted_one_stays()
    {
        using var net = new NetHarness(false);
        var greeted = net.Connect("Honest");
        Open(net, "10.0.0.9");
        // 4,900 ms is still inside the deadline and 100 more make exactly 5,000, so the drop falls
        // on the limit itself. Each move of the clock is followed by a Tick to let the server act
        // on it.
        net.Now += 4_900;
        net.Memory!.Tick();
        Assert.Equal(2, net.Server.ConnectionCount);
        net.Now += 100;
        net.Memory.Tick();
        Assert.Equal(1, net.Server.ConnectionCount);
        Assert.Equal(1, net.Server.Refusals[RefusalCause.NoHello]);
        Assert.Contains(net.ServerLog, l => l == "Dropped 1 connections that sent no hello within 5 s");
        Assert.True(greeted.IsConnected);
    }

    [Fact]
    public void A_reconnect_carries_on_with_the_rate_limit_its_address_used_up()
    {
        using var net = new NetHarness(false, new MatchServerOptions { MessagesPerSecond = 10, MessageBurst = 20, MaxOffenses = 1000 });
        var first = Open(net, "10.0.0.1");
        // The clock stands still, so nothing refills the burst of 20 and 25 pings give 5 refusals.
        // MaxOffenses is high to keep those refusals from getting the link kicked.
        for (var i = 0; i < 25; i++)
            net.Memory!.Inject(first.ConnectionId, Ping);
        Assert.Equal(5, net.Server.Refusals[RefusalCause.RateLimit]);
        first.Disconnect();

        var again = Open(net, "10.0.0.1");
        var fresh = Open(net, "10.0.0.2");
        net.Memory!.Inject(fresh.ConnectionId, Ping);
        Assert.Equal(5, net.Server.Refusals[RefusalCause.RateLimit]);
        net.Memory.Inject(again.ConnectionId, Ping);
        Assert.Equal(6, net.Server.Refusals[RefusalCause.RateLimit]);
        // The bucket refills with time, as it would have on the first connection.
        net.Now += 1_000;
        net.Memory.Inject(again.ConnectionId, Ping);
        Assert.Equal(6, net.Server.Refusals[RefusalCause.RateLimit]);
    }

    [Fact]
    public void Repeated_kicks_block_the_address_for_a_while()
    {
        using var net = new NetHarness(false, new MatchServerOptions { MaxOffenses = 2, KicksBeforeBlock = 3, AddressBlockMs = 30_000 });
        for (var kick = 0; kick < 3; kick++)
        {
            var link = Open(net, "10.0.0.5");
            // Two offending messages reach MaxOffenses and get the link kicked, so three rounds
            // make the three kicks that start the block.
            net.Memory!.Inject(link.ConnectionId, [250]);
            net.Memory.Inject(link.ConnectionId, [250]);
        }
        Assert.Equal(3, net.Server.Refusals[RefusalCause.Kick]);
        Assert.Contains(net.ServerLog, l => l == "Blocking address 10.0.0.5 for 30 s after 3 kicks");
        Open(net, "10.0.0.5");
        Assert.Equal(0, net.Server.ConnectionCount);
        Assert.Equal(1, net.Server.Refusals[RefusalCause.AddressBlocked]);
        net.Connect("Honest", address: "10.0.0.6");

        net.Now += 30_000;
        // At exactly 30,000 ms the block is over; the count of 2 is this link and the honest
        // client.
        Open(net, "10.0.0.5");
        Assert.Equal(2, net.Server.ConnectionCount);
    }
}
