using System.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;
using Brimfall.Net.Faults;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>A player whose connection dropped takes its place back with the server's secret, and nobody else can.</summary>
public sealed class RejoinTests
{
    private static readonly Dictionary<string, object?> Standing = new() { ["Team"] = 2, ["Kills"] = 3, ["Deaths"] = 1 };

    private static void Drop(NetHarness net, MatchClient client)
    {
        // The server sees the link go without a leave, as when a cable is pulled.
        net.Server.OnDisconnected(net.LinkOf(client).ConnectionId);
        client.Disconnect();
        net.PumpUntil(() => client.State == ConnectionState.Disconnected);
    }

    // A rejoin of "Room" with a made-up (all-zero) secret, as a hostile client would send it.
    private static void SendForgedRejoin(NetHarness net, MatchClient forger)
    {
        var w = new NetWriter(64);
        w.WriteByte((byte)MessageType.RejoinRoom);
        w.WriteString("Room");
        w.WriteBytes(new byte[MatchServer.RejoinSecretBytes]);
        net.Memory!.Inject(net.LinkOf(forger).ConnectionId, w.WrittenSpan);
    }

    private static void Reconnect(NetHarness net, MatchClient client)
    {
        client.Connect(net.Memory!.CreateTransport(), NetHarness.Version, client.LocalPlayer.NickName);
        net.PumpUntil(() => client.State == ConnectionState.Connected);
    }

    private static (NetHarness Net, MatchClient Ann, MatchClient Bob) Room(double windowMs = 60_000)
    {
        var net = new NetHarness(udp: false, new MatchServerOptions { RejoinWindowMs = windowMs });
        var ann = net.Join("Ann");
        var bob = net.Join("Bob");
        ann.SetLocalPlayerProperties(Standing);
        net.PumpUntil(() => bob.CurrentRoom!.Players.Any(p => p.NickName == "Ann" && p.CustomProperties.ContainsKey("Deaths")));
        return (net, ann, bob);
    }

    [Fact]
    public void A_dropped_player_comes_back_with_its_side_kills_and_deaths()
    {
        var (net, ann, bob) = Room();
        using var _ = net;
        Drop(net, ann);
        net.PumpUntil(() => bob.CurrentRoom!.PlayerCount == 1);
        Assert.Equal("Room", ann.RejoinableRoom);
        Reconnect(net, ann);
        var entered = new List<NetPlayer>();
        bob.PlayerEntered += entered.Add;
        Assert.True(ann.RejoinRoom());
        net.PumpUntil(() => ann.InRoom && entered.Count == 1);
        foreach (var (key, value) in Standing)
        {
            Assert.Equal(value, ann.LocalPlayer.CustomProperties[key]);
            Assert.Equal(value, entered[0].CustomProperties[key]);
        }
        Assert.Equal("Ann", entered[0].NickName);
    }

    [Fact]
    public void Only_the_secret_the_server_gave_takes_the_place_once_and_only_within_the_minute()
    {
        var (net, ann, bob) = Room(windowMs: 5_000);
        using var _ = net;
        Drop(net, ann);
        net.PumpUntil(() => bob.CurrentRoom!.PlayerCount == 1);

        // The same name joining plainly is a new player: nothing of Ann's standing comes with it.
        var namesake = net.Join("Ann");
        Assert.False(namesake.LocalPlayer.CustomProperties.ContainsKey("Kills"));

        // A made-up secret is refused; the sentinel afterwards is a plain request the server answers.
        var forger = net.Connect("Eve");
        var failures = new List<JoinResult>();
        forger.JoinRoomFailed += failures.Add;
        SendForgedRejoin(net, forger);
        forger.JoinRoom("No such room");
        net.PumpUntil(() => failures.Count == 2);
        Assert.Equal([JoinResult.NoSeat, JoinResult.NotFound], failures);
        Assert.False(forger.InRoom);

        // Ann's own secret works once; a second drop and a late return find the place gone.
        Reconnect(net, ann);
        ann.RejoinRoom();
        net.PumpUntil(() => ann.InRoom);
        Drop(net, ann);
        net.Now += 5_001;
        net.Pump();
        Reconnect(net, ann);
        var annFailures = new List<JoinResult>();
        ann.JoinRoomFailed += annFailures.Add;
        ann.RejoinRoom();
        net.PumpUntil(() => annFailures.Count == 1);
        Assert.Equal([JoinResult.NoSeat], annFailures);
    }

    [Fact]
    public void A_room_whose_only_player_dropped_waits_for_it()
    {
        using var net = new NetHarness(udp: false, new MatchServerOptions { RejoinWindowMs = 5_000 });
        var ann = net.Join("Solo");
        ann.SetLocalPlayerProperties(Standing);
        net.PumpUntil(() => ann.LocalPlayer.CustomProperties.ContainsKey("Kills"));
        Drop(net, ann);
        Assert.Equal(1, net.Server.RoomCount);
        Reconnect(net, ann);
        ann.RejoinRoom();
        net.PumpUntil(() => ann.InRoom);
        Assert.True(ann.IsMasterClient);
        Assert.Equal(3, ann.LocalPlayer.CustomProperties["Kills"]);
        Drop(net, ann);
        net.Now += 5_001;
        net.Pump();
        Assert.Equal(0, net.Server.RoomCount);
    }

    [Fact]
    public void Over_udp_a_player_whose_link_went_silent_rejoins_through_a_new_link()
    {
        // Bob's link must stay heard within the short time-out while Ann's goes silent: LiteNetLib's pings and
        // the clock probes each come about once a second, so the probes come every 100 ms.
        using var net = new NetHarness(udp: true, new MatchServerOptions { LinkTimeoutMs = 1_000 }) { ClientPingIntervalMs = 100 };
        var bob = net.Join("Bob");
        using var proxy = new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, net.Port), LinkFaults.None, LinkFaults.None, seed: 7);
        net.ClientPort = proxy.Port;
        var ann = net.Join("Ann");
        ann.SetLocalPlayerProperties(Standing);
        net.PumpUntil(() => bob.CurrentRoom!.Players.Any(p => p.CustomProperties.ContainsKey("Deaths")));

        // The proxy goes silent: not a datagram more either way, so both ends only notice the silence. It keeps
        // its ports, so no other socket that takes a freed one can answer Ann in its place.
        var lost = new List<DisconnectCause>();
        ann.Disconnected += lost.Add;
        proxy.Sever();
        net.PumpUntil(() => bob.CurrentRoom!.PlayerCount == 1 && lost.Count == 1, maxRounds: 30_000);
        Assert.Equal([DisconnectCause.Timeout], lost);

        ann.Connect(new MatchEndpoint("127.0.0.1", net.Port, false), NetHarness.Version, "Ann");
        net.PumpUntil(() => ann.State == ConnectionState.Connected);
        Assert.True(ann.RejoinRoom());
        net.PumpUntil(() => ann.InRoom && bob.CurrentRoom!.PlayerCount == 2);
        var back = bob.CurrentRoom!.Players.Single(p => p.NickName == "Ann");
        Assert.Equal(2, back.CustomProperties["Team"]);
        Assert.Equal(3, back.CustomProperties["Kills"]);
        Assert.Equal(1, back.CustomProperties["Deaths"]);
    }

    [Fact]
    public void A_player_back_before_its_old_link_is_noticed_gone_takes_its_place_and_a_wrong_secret_disturbs_nobody()
    {
        var (net, ann, bob) = Room();
        using var _ = net;
        // Ann's side sees the link die; the server still holds it and keeps Ann seated.
        net.LinkOf(ann).GoSilent();
        net.PumpUntil(() => ann.State == ConnectionState.Disconnected);
        Assert.Equal("Room", ann.RejoinableRoom);

        // A made-up secret while Ann is still seated is refused and leaves her be: the sentinel is a plain
        // join whose room still lists Ann with her standing.
        var forger = net.Connect("Eve");
        var failures = new List<JoinResult>();
        forger.JoinRoomFailed += failures.Add;
        SendForgedRejoin(net, forger);
        forger.JoinRoom("Room");
        net.PumpUntil(() => forger.InRoom || failures.Count > 1);
        Assert.Equal([JoinResult.NoSeat], failures);
        Assert.Equal(3, forger.CurrentRoom!.PlayerCount);
        Assert.Equal(3, forger.CurrentRoom.Players.Single(p => p.NickName == "Ann").CustomProperties["Kills"]);

        var left = new List<NetPlayer>();
        var entered = new List<NetPlayer>();
        bob.PlayerLeft += left.Add;
        bob.PlayerEntered += entered.Add;
        Reconnect(net, ann);
        Assert.True(ann.RejoinRoom());
        net.PumpUntil(() => ann.InRoom && entered.Count == 1);
        Assert.Equal(["Ann"], left.Select(p => p.NickName));
        Assert.Equal(3, bob.CurrentRoom!.PlayerCount);
        var back = bob.CurrentRoom.Players.Single(p => p.NickName == "Ann");
        Assert.Equal(entered[0].ActorNumber, back.ActorNumber);
        foreach (var (key, value) in Standing)
        {
            Assert.Equal(value, ann.LocalPlayer.CustomProperties[key]);
            Assert.Equal(value, back.CustomProperties[key]);
        }
    }

    [Fact]
    public void Over_udp_a_player_reconnecting_before_the_server_times_out_its_old_link_goes_straight_back()
    {
        // The server would wait half a minute to notice the old link: the rejoin must not wait for that.
        using var net = new NetHarness(udp: true, new MatchServerOptions { LinkTimeoutMs = 30_000 });
        var bob = net.Join("Bob");
        using var proxy = new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, net.Port), LinkFaults.None, LinkFaults.None, seed: 7);
        net.ClientPort = proxy.Port;
        var ann = net.Join("Ann");
        ann.SetLocalPlayerProperties(Standing);
        net.PumpUntil(() => bob.CurrentRoom!.Players.Any(p => p.CustomProperties.ContainsKey("Deaths")));
        var oldActor = ann.LocalPlayer.ActorNumber;

        // The path goes dead and Ann gives up on it; her goodbye never reaches the server.
        proxy.Sever();
        ann.Disconnect();
        net.PumpUntil(() => ann.State == ConnectionState.Disconnected);

        ann.Connect(new MatchEndpoint("127.0.0.1", net.Port, false), NetHarness.Version, "Ann");
        net.PumpUntil(() => ann.State == ConnectionState.Connected);
        Assert.True(ann.RejoinRoom());
        net.PumpUntil(() => ann.InRoom && bob.CurrentRoom!.Players.Any(p => p.NickName == "Ann" && p.ActorNumber != oldActor));
        var back = bob.CurrentRoom!.Players.Single(p => p.NickName == "Ann");
        Assert.Equal(2, bob.CurrentRoom.PlayerCount);
        Assert.Equal(2, back.CustomProperties["Team"]);
        Assert.Equal(3, back.CustomProperties["Kills"]);
        Assert.Equal(1, back.CustomProperties["Deaths"]);
    }
}
