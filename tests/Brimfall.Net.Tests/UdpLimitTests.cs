using System.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using LiteNetLib;

namespace Brimfall.Net.Tests;

/// <summary>
/// Connection limits over real UDP on loopback: a flood of links from one address, and a flooder that
/// reconnects. The floods would slow the other UDP tests down, so these run alone.
/// </summary>
[Collection(nameof(LiteNetLogTests))]
public class UdpLimitTests
{
    [Fact]
    public void Four_thousand_ungreeted_links_from_one_address_leave_an_honest_player_able_to_join()
    {
        using var net = new NetHarness(udp: true);
        var owner = net.Join("Owner");
        // The flood comes from 127.0.0.2, a loopback address of its own; the players come from 127.0.0.1.
        var listener = new EventBasedLiteNetListener();
        var flood = new List<LiteNetManager>(4096);
        try
        {
            for (var i = 0; i < 4096; i++)
            {
                var m = new LiteNetManager(listener);
                if (!m.StartInManualMode(IPAddress.Parse("127.0.0.2"), IPAddress.IPv6None, 0))
                    break;
                m.Connect(new IPEndPoint(IPAddress.Loopback, net.Port), UdpMatchHost.ConnectionKey);
                flood.Add(m);
            }
            Assert.Equal(4096, flood.Count);
            net.PumpUntil(() => { lock (net.ServerLockForTests) return net.Server.Refusals[RefusalCause.AddressCap] > 0; });

            var honest = net.Join("Honest");
            Assert.True(honest.InRoom);
            net.PumpUntil(() => owner.CurrentRoom!.PlayerCount == 2);
            lock (net.ServerLockForTests)
            {
                // The owner, the honest player and at most the cap of the flood.
                Assert.InRange(net.Server.ConnectionCount, 2, 2 + new MatchServerOptions().MaxConnectionsPerAddress);
                Assert.Contains("address cap", net.Server.Refusals.Summary(), StringComparison.Ordinal);
            }
        }
        finally
        {
            foreach (var m in flood)
                m.Stop();
        }
    }

    [Fact]
    public void A_plain_player_kicked_for_flooding_reconnects_with_its_used_up_limit_and_gets_nothing_through()
    {
        // No refill, so what each address may send is exactly its burst, however long the test takes.
        using var net = new NetHarness(udp: true, new MatchServerOptions { MessagesPerSecond = 0, MessageBurst = 300, MaxOffenses = 20 });
        var master = net.Join("Master");
        var first = net.Join("First");
        var plain = net.Join("Plain");
        // Plain is in before First hears of it: First's record starts after that.
        net.PumpUntil(() => first.CurrentRoom!.PlayerCount == 3);
        var seen = new Recorder(first);
        var plainRecorder = new Recorder(plain);
        for (var i = 0; i < 600; i++)
            plain.Rpc(100, "Spam", RpcTarget.Others, i);
        net.PumpUntil(() => plainRecorder.Disconnects.Count == 1);
        Assert.Equal(DisconnectCause.Kicked, plainRecorder.Disconnects[0]);
        net.PumpUntil(() => seen.Left.Count == 1);
        var spamBefore = seen.Rpcs.Count(r => r.Method == "Spam");
        Assert.InRange(spamBefore, 1, 299);
        long rateBefore;
        lock (net.ServerLockForTests)
            rateBefore = net.Server.Refusals[RefusalCause.RateLimit];

        // Straight back in: the new link starts with the limit its address had used up, so not even its hello counts.
        var again = net.Start("Plain");
        net.PumpUntil(() => { lock (net.ServerLockForTests) return net.Server.Refusals[RefusalCause.RateLimit] > rateBefore; });
        Assert.False(again.JoinOrCreateRoom("Room", NetHarness.Options()));
        master.Rpc(100, "Sentinel", RpcTarget.Others);
        net.PumpUntil(() => seen.Rpcs.Any(r => r.Method == "Sentinel"));

        Assert.Equal(spamBefore, seen.Rpcs.Count(r => r.Method == "Spam"));
        Assert.Empty(seen.Entered);
        Assert.NotEqual(Client.ConnectionState.Joined, again.State);
    }
}
