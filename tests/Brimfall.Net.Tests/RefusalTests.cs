using Brimfall.Net.Client;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>Every way a join, a create or a connection is refused.</summary>
public class RefusalTests
{
    public static TheoryData<string, string, JoinResult> JoinCases => new()
    {
        { "full", "Room", JoinResult.Full },
        { "closed", "Closed", JoinResult.Closed },
        { "join missing", "Nowhere", JoinResult.NotFound },
        { "create taken", "Room", JoinResult.AlreadyExists },
        { "empty name", "", JoinResult.BadName },
        { "blank name", "   ", JoinResult.BadName },
        { "long name", new string('x', 33), JoinResult.BadName },
        { "control character", "Ro\u0007om", JoinResult.BadName },
        { "one player", "Tiny", JoinResult.BadOptions },
        { "seventeen players", "Huge", JoinResult.BadOptions },
        { "server full", "Another", JoinResult.ServerFull },
    };

    [Theory]
    [MemberData(nameof(JoinCases))]
    public void Join_IsRefusedWithItsReason(string what, string roomName, JoinResult expected)
    {
        using var net = new NetHarness(false, new MatchServerOptions { MaxRooms = 2 });
        net.Join("Owner", "Room", NetHarness.Options(max: 2));
        net.Join("Second", "Room");
        var master = net.Join("Closer", "Closed");
        master.SetRoomOpenAndVisible(false, true);
        net.Pump();

        var client = net.Connect("Late");
        var recorder = new Recorder(client);
        switch (what)
        {
            case "join missing":
                client.JoinRoom(roomName);
                break;
            case "create taken":
                client.CreateRoom(roomName, NetHarness.Options());
                break;
            case "one player":
                client.JoinOrCreateRoom(roomName, NetHarness.Options(max: 1));
                break;
            case "seventeen players":
                client.JoinOrCreateRoom(roomName, NetHarness.Options(max: 17));
                break;
            default:
                client.JoinOrCreateRoom(roomName, NetHarness.Options());
                break;
        }
        net.PumpUntil(() => recorder.JoinFailures.Count == 1);
        Assert.Equal(expected, recorder.JoinFailures[0]);
        Assert.Equal(ConnectionState.Connected, client.State);
        Assert.False(client.InRoom);
        Assert.Equal(2, net.Server.RoomCount);
    }

    [Fact]
    public void UnlistedRoom_IsMissingFromTheList_ButJoinableByItsName()
    {
        using var net = new NetHarness(false);
        net.Join("Host", "Hidden", NetHarness.Options(visible: false));
        net.Join("Other", "Shown");
        var lobby = net.Connect("Browser");
        net.PumpUntil(() => lobby.RoomList.Count == 1);
        Assert.Equal("Shown", lobby.RoomList[0].Name);
        Assert.Equal(2, lobby.RoomCount);

        lobby.JoinRoom("Hidden");
        net.PumpUntil(() => lobby.InRoom);
        Assert.Equal("Hidden", lobby.CurrentRoom!.Name);
        Assert.False(lobby.CurrentRoom.IsVisible);
    }

    [Fact]
    public void RoomsOfAnotherGameVersion_AreSeparate()
    {
        using var net = new NetHarness(false);
        net.Join("Old", "Room");
        var client = net.Connect("New", "v2.0.0");
        client.JoinOrCreateRoom("Room", NetHarness.Options());
        net.PumpUntil(() => client.InRoom);
        Assert.Equal(1, client.CurrentRoom!.PlayerCount);
        Assert.Empty(client.RoomList);
    }

    public static TheoryData<string, string, DisconnectCause> ConnectCases => new()
    {
        { "v1.0.0", "", DisconnectCause.BadName },
        { "v1.0.0", new string('n', 40), DisconnectCause.BadName },
        { "", "Name", DisconnectCause.BadVersion },
        { "v1.0.0", "Extra", DisconnectCause.ServerFull },
    };

    [Theory]
    [MemberData(nameof(ConnectCases))]
    public void Connect_IsRefusedWithItsCause(string version, string name, DisconnectCause expected)
    {
        using var net = new NetHarness(false, new MatchServerOptions { MaxConnections = 1 });
        if (expected == DisconnectCause.ServerFull)
            net.Connect("First");
        var client = net.NewClient();
        var recorder = new Recorder(client);
        client.Connect(net.Memory!.CreateTransport(), version, name);
        net.PumpUntil(() => recorder.Disconnects.Count == 1);
        Assert.Equal(expected, recorder.Disconnects[0]);
        Assert.Equal(ConnectionState.Disconnected, client.State);
    }
}
