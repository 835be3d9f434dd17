using System.Net;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Net.Faults;
using Brimfall.Platform;
using Brimfall.Tests.Lobby;
using Brimfall.Tests.Network;

namespace Brimfall.Tests.Match;

/// <summary>
/// The lobby's own way back after a lost link, as the game takes it: two players meet through their
/// lobbies on a dedicated server process, the guest's link (through a proxy) goes dead mid-match, its
/// game falls back to the lobby, which connects again and takes the kept place back by itself.
/// </summary>
public sealed class LobbyRejoinTests : IDisposable
{
    private const int HostNumber = 0;

    private readonly DedicatedServerProcess server = DedicatedServerProcess.Start();
    private readonly UdpFaultProxy guestLink;
    private bool guestLinkUp = true;
    private readonly LobbyHarness net;

    public LobbyRejoinTests()
    {
        guestLink = new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, server.Port), LinkFaults.None, LinkFaults.None, seed: 3);
        // The host goes straight to the server; the guest through its link while there is one.
        net = new LobbyHarness(n => new MatchEndpoint("127.0.0.1", n != HostNumber && guestLinkUp ? guestLink.Port : server.Port, false));
    }

    public void Dispose()
    {
        net.Dispose();
        guestLink.Dispose();
        server.Dispose();
    }

    private LobbyPlayer Player(string name) => net.AddMatchPlayer(name);

    private static RoomController? Rc(LobbyPlayer p) => p.World.FindObjectOfType<RoomController>();

    private static int Prop(NetPlayer p, string key) => p.CustomProperties.TryGetValue(key, out var v) && v is int i ? i : -1;

    [Fact]
    public void A_dropped_link_rejoins_through_the_lobby_on_its_side_with_its_kills_and_deaths()
    {
        var host = Player("Host");
        var guest = Player("Guest");
        var hostRc = net.CreateRoomThroughTheLobby(host, modeSteps: 1);
        guest.Lobby.Press(l => l.Roomlist());
        net.RunUntil(() => !guest.Lobby.refreshingRooms && guest.Lobby.availableRooms.Length == 1, what: "the guest's list");
        guest.Lobby.Press(l => l.JoinRoomRow(0));
        net.RunUntil(() => Rc(guest) is { doneSetup: true }, what: "the guest's map");
        host.Hub(() => hostRc.sb!.ChooseTeam(Teams.A));
        net.RunUntil(() => Rc(guest)!.teamAPlayers.Count == 1, what: "the host's side at the guest");
        guest.Hub(() => Rc(guest)!.sb!.ChooseTeam(Teams.B));
        net.RunUntil(() => RoomController.Exists(Rc(guest)!.ourPlayer) && hostRc.otherPlayers.Count == 1, what: "both spawned");

        // The master books two kills by the guest and one death, as it does when players die.
        var guestActor = guest.Client.LocalPlayer.ActorNumber;
        host.Hub(() =>
        {
            var room = host.Session.Match.CurrentRoom!;
            KillCredit.Credit(host.Session.Match, room, room.GetPlayer(host.Client.LocalPlayer.ActorNumber)!, guestActor, GameModes.Tdm);
        });
        net.RunUntil(() => Prop(host.Client.LocalPlayer, PlayerProps.Deaths) == 1, what: "the first kill booked");
        host.Hub(() =>
        {
            var room = host.Session.Match.CurrentRoom!;
            KillCredit.Credit(host.Session.Match, room, room.GetPlayer(host.Client.LocalPlayer.ActorNumber)!, guestActor, GameModes.Tdm);
            KillCredit.Credit(host.Session.Match, room, room.GetPlayer(guestActor)!, host.Client.LocalPlayer.ActorNumber, GameModes.Tdm);
        });
        net.RunUntil(() => Prop(guest.Client.LocalPlayer, PlayerProps.Kills) == 2 && Prop(guest.Client.LocalPlayer, PlayerProps.Deaths) == 1, what: "the guest's scores");

        // The guest's link goes dead: no leave, nothing more either way.
        // Severed, not closed: a freed port could be taken by another socket that answers the guest.
        guestLink.Sever();
        guestLinkUp = false;
        net.RunUntil(() => guest.Menu != null, maxFrames: 60 * 30, what: "the guest's game back in the lobby");
        net.RunUntil(() => Rc(guest) is { doneSetup: true }, maxFrames: 60 * 30, what: "the guest back on the map");
        var back = Rc(guest)!;
        Assert.True(net.Logged("Going back to room"));
        Assert.NotEqual(guestActor, guest.Client.LocalPlayer.ActorNumber);
        Assert.Equal(Teams.B, back.ourTeam);
        Assert.Equal(Teams.B, Prop(guest.Client.LocalPlayer, PlayerProps.Team));
        Assert.Equal(2, Prop(guest.Client.LocalPlayer, PlayerProps.Kills));
        Assert.Equal(1, Prop(guest.Client.LocalPlayer, PlayerProps.Deaths));
        // It plays on its side at once, and both boards list it there once.
        net.RunUntil(() => RoomController.Exists(back.ourPlayer) && hostRc.teamBPlayers.Count == 1 && back.teamBPlayers.Count == 1, maxFrames: 60 * 30, what: "the guest playing again");
        foreach (var rc in new[] { hostRc, back })
        {
            Assert.Equal(["Guest"], rc.teamBPlayers.Select(p => p.NickName.Trim()).ToArray());
            Assert.Equal(["Host"], rc.teamAPlayers.Select(p => p.NickName.Trim()).ToArray());
        }
    }
}
