/*
 * Takes players from the lobby's own buttons into a running match and, in the second test, back
 * out again. The handover is watched in two stages: the menu turning null means the map is
 * prepared, and the controller's doneSetup means its start routine has ended, after which its
 * state can be read. The first test then compares the host's and the guest's controllers to see
 * that both agree on sides and players. The second shuts the server down and looks for the reason
 * in the lobby that comes back.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Platform;
using Brimfall.Tests.Lobby;

namespace Brimfall.Tests.Match;

/// <summary>The way in as the game takes it: the lobby creates or joins the room, prepares the map, and the controller takes over.</summary>
public sealed class LobbyIntoMatchTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    private LobbyPlayer Player(string name) => net.AddMatchPlayer(name);

    /// <summary>
    /// There is a controller only once the map is prepared, so callers wait for the menu to go
    /// before using this.
    /// </summary>
    private static RoomController Rc(LobbyPlayer p) => p.World.FindObjectOfType<RoomController>()!;

    [Fact]
    public void Two_players_meet_through_the_lobby_pick_opposite_sides_and_spawn()
    {
        var host = Player("Host");
        var guest = Player("Guest");
        // One mode step from the lobby's starting choice leads to Tdm, as checked below.
        var hostRc = net.CreateRoomThroughTheLobby(host, modeSteps: 1);

        // The map's lists and its own overview camera went to the controller; the queue runs again.
        Assert.Equal(2, hostRc.teamASpawnPoints.Count);
        Assert.Equal(3, hostRc.teamBSpawnPoints.Count);
        Assert.Equal(2, hostRc.grenadeSpots.Count);
        Assert.Equal(RoomController.MapWelcomeCameraPath, "_ReferencePoints/" + hostRc.welcomeCamera!.name);
        Assert.True(host.Client.IsMessageQueueRunning);
        Assert.True(host.Client.IsMasterClient);
        Assert.Equal(GameModes.Tdm, hostRc.currentGameMode);
        // The cash is held in a hidden form, so it is revealed inside the host's Hub before it is
        // compared with the stored start money.
        Assert.Equal(host.Stores.Plain.GetInt(StoreKeys.StartMoney), host.Hub(() => HiddenValue.RevealCash(hostRc.totalCash)));
        // The two escapes are Unicode direction isolates: they keep a name written right to left
        // from reordering the words around it.
        Assert.Equal("\u2068Host\u2069 joined the game", hostRc.actionReports[^1].middleText);

        guest.Lobby.Press(l => l.Roomlist());
        // Waits for the room as well as for the refresh to end, since row 0 is joined next and
        // must exist.
        net.RunUntil(() => !guest.Lobby.refreshingRooms && guest.Lobby.availableRooms.Length == 1, what: "the guest's list");
        guest.Lobby.Press(l => l.JoinRoomRow(0));
        net.RunUntil(() => guest.Menu == null, what: "the guest's map preparation");
        var guestRc = Rc(guest);
        net.RunUntil(() => guestRc.doneSetup, what: "the guest's start routine");
        Assert.False(guest.Client.IsMasterClient);
        // Both controllers must count from the same moment for their round clocks to agree.
        Assert.Equal(hostRc.referenceTime, guestRc.referenceTime);

        host.Hub(() => hostRc.sb!.ChooseTeam(Teams.A));
        // Gives the host's choice a few frames to reach the guest, where side A must then be
        // closed.
        net.Step(6);
        Assert.False(guestRc.sb!.CanChoose(Teams.A));
        guest.Hub(() => guestRc.sb!.ChooseTeam(Teams.B));
        // Leaves time for both players to spawn before the two controllers are compared.
        net.RunFor(5.5f);

        foreach (var rc in new[] { hostRc, guestRc })
        {
            // Names are trimmed because only the name itself matters here, not any padding around
            // it.
            Assert.Equal(["Host"], rc.teamAPlayers.Select(p => p.NickName.Trim()).ToArray());
            Assert.Equal(["Guest"], rc.teamBPlayers.Select(p => p.NickName.Trim()).ToArray());
            Assert.True(RoomController.Exists(rc.ourPlayer));
            Assert.Single(rc.otherPlayers);
        }
        // Both logs (one capture here) follow the sides.
        Assert.True(net.Logged("Teams: Counter [ Host ], Terorist [ Guest ], spectators []"));
        Assert.True(net.Logged("Spawned in team 2 at"));
        // The host must stand at the first team A point; the small margin allows for float error.
        Assert.InRange(((Component)hostRc.ourPlayer!).transform.position.X, hostRc.teamASpawnPoints[0].position.X - 0.01f, hostRc.teamASpawnPoints[0].position.X + 0.01f);
    }

    [Fact]
    public void A_match_whose_server_closes_opens_the_lobby_on_the_reason()
    {
        var host = Player("Host");
        host.Lobby.Press(l => l.Roomlist());
        net.RunUntil(() => !host.Lobby.refreshingRooms, what: "refresh");
        host.Lobby.Press(l => l.BrowseCreate());
        host.Lobby.Press(l => l.CreateRoomPressed());
        net.RunUntil(() => host.Menu == null, what: "the host's map preparation");
        var hostRc = Rc(host);
        // The shutdown has to hit a match that is fully set up, not one still starting.
        net.RunUntil(() => hostRc.doneSetup, what: "the host's start routine");

        net.Server.BeginShutdown();
        net.RunUntil(() => host.Menu != null, what: "the way back to the lobby");
        // Two more frames let the new lobby put up its message.
        net.Step(2);
        Assert.Equal(DisconnectNotice.For(DisconnectReason.ServerClosed), host.ErrorText);
        // The loading overlay carries the reason, and the player must be able to cancel it to get
        // on.
        Assert.True(host.Lobby.loadingMap);
        Assert.True(host.Lobby.CanCancelOverlay);
    }
}
