using System.Net;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using Brimfall.Platform;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Lobby;

/// <summary>
/// Two games set up as the game process sets itself up (their own data folders, stores, settings and
/// sessions, the shipped maps), meeting over UDP on one match server: a room on a real map.
/// </summary>
public sealed class GameProcessSetupTests : IDisposable
{
    private readonly UdpMatchHost server = UdpMatchHost.TryStart(IPAddress.Loopback, 0, new MatchServerOptions { Log = new Net.Logging.ActionNetLog(_ => { }) })
        ?? throw new InvalidOperationException("no loopback port");

    private readonly List<(World World, HeadlessHost Host, TempFolder Folder)> games = [];

    private World NewGame()
    {
        var folder = new TempFolder();
        var world = new World(randomSeed: games.Count + 7);
        world.screen.width = 1280;
        world.screen.height = 720;
        GameBootstrap.Register(world, new GameOptions { dataDir = folder.Path, headless = true, serverHost = "127.0.0.1", serverPort = server.Port });
        world.LoadSceneNow(world.Scenes.Get(ConnectMenu.LobbySceneIndex)!);
        var host = new HeadlessHost(world);
        games.Add((world, host, folder));
        host.Step();
        return world;
    }

    private void RunUntil(Func<bool> condition, string what)
    {
        // Over real UDP a round is at least a millisecond's sleep; a machine busy with other builds needs far
        // more rounds for the same exchange, so the cap is generous (it only matters when the test fails).
        for (var i = 0; i < 30_000 && !condition(); i++)
        {
            foreach (var g in games)
                g.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), what);
    }

    [Fact]
    public void A_room_on_a_shipped_map_is_created_by_one_game_and_joined_by_another()
    {
        // This flow's lines only: tests beside this one prepare the same maps.
        using var log = Log.Capture();
        var first = NewGame();
        var second = NewGame();
        var a = first.FindObjectOfType<ConnectMenu>()!;
        var b = second.FindObjectOfType<ConnectMenu>()!;
        Assert.Equal(CurrentWindow.Profile, a.currentWindow);
        Assert.True(a.availableMaps.Length >= 3, "the shipped maps are offered");
        Assert.NotNull(second.Scenes.Get(GameBootstrap.SplashSceneName));

        a.Press(l => l.ProfileSave());
        b.Press(l => l.ProfileSave());
        a.Press(l => l.Roomlist());
        RunUntil(() => !a.refreshingRooms, "the first refresh");
        a.Press(l => l.BrowseCreate());
        a.Press(l => l.StepMap(+1));
        var map = a.SelectedMapEntry!.mapName;
        var room = a.roomName;
        a.Press(l => l.CreateRoomPressed());
        RunUntil(() => first.activeScene?.name == map && first.FindObjectOfType<ConnectMenu>() == null, "the first game on its map");

        b.Press(l => l.Roomlist());
        RunUntil(() => !b.refreshingRooms && b.availableRooms.Length == 1, "the room in the second game's list");
        b.Press(l => l.JoinRoomRow(0));
        RunUntil(() => second.activeScene?.name == map, "the second game on the map");

        Assert.Equal(room, second.Network()!.Client.CurrentRoom!.Name);
        Assert.Equal(2, second.Network()!.Client.CurrentRoom!.PlayerCount);
        var prepared = log.Lines.Where(l => l.Contains($"Map {map} prepared:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, prepared.Count);
        Assert.DoesNotContain(" 0 team A and", prepared[0], StringComparison.Ordinal);
    }

    public void Dispose()
    {
        foreach (var g in games)
        {
            g.World.Network()?.Dispose();
            g.Folder.Dispose();
        }
        server.Dispose();
    }
}
