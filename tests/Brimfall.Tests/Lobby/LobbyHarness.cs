using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Tests.Lobby;

/// <summary>
/// One match server over the in-memory network and the players' game worlds, stepped together frame by
/// frame on one clock (the server's and the clients' clocks follow the frames). Given a real server to
/// reach over UDP instead, the players connect there and the frames keep to real time, 60 a second.
/// </summary>
public sealed class LobbyHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly List<LobbyPlayer> players = [];
    private readonly List<MatchClient> bareClients = [];
    private readonly LogCapture capture;

    /// <param name="udpServer">Where player N (in the order added) connects over UDP, asked at every connect; null for the in-memory network.</param>
    public LobbyHarness(Func<int, MatchEndpoint>? udpServer = null)
    {
        UdpServer = udpServer;
        capture = Log.Capture();
        Network = new InMemoryNetwork(new MatchServerOptions { ClockMs = () => NowMs, Log = new ActionNetLog(l => Log.Info(l, "server")), RoomListIntervalMs = 100 });
    }

    public double NowMs { get; private set; } = 1000;

    /// <summary>Where the players connect over UDP, or null on the in-memory network.</summary>
    public Func<int, MatchEndpoint>? UdpServer { get; }

    private readonly System.Diagnostics.Stopwatch realTime = System.Diagnostics.Stopwatch.StartNew();

    public InMemoryNetwork Network { get; }

    public MatchServer Server => Network.Server;

    public IReadOnlyList<string> LogLines => capture.Lines;

    public bool Logged(string fragment) => capture.Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A player whose game starts in the lobby scene with the given stored values.</summary>
    public LobbyPlayer AddPlayer(Action<Platform.PlainStore>? stored = null, bool unreachable = false, bool start = true, bool gui = false)
    {
        var player = new LobbyPlayer(this, players.Count, unreachable, gui);
        stored?.Invoke(player.Stores.Plain);
        players.Add(player);
        if (start)
            player.StartLobby();
        return player;
    }

    /// <summary>
    /// A player with a stored profile whose game also has the match controller and the test entity, so a
    /// room it joins starts the map as the game does.
    /// </summary>
    public LobbyPlayer AddMatchPlayer(string name)
    {
        var p = AddPlayer(s =>
        {
            s.SetString(StoreKeys.PlayerName, name);
            s.SetInt(StoreKeys.SelectedLanguages, 0);
            s.SetInt(StoreKeys.SelectedFrom, 0);
        }, start: false);
        Brimfall.Match.RoomControllerTemplate.Register(p.World, p.Stores.Plain, p.Stores.Protected, p.Stores.Tamper);
        Match.TestEntity.Register(p.World);
        p.StartLobby();
        return p;
    }

    /// <summary>
    /// The player makes a room as a player does: the room list, the create form with the game mode
    /// stepped on <paramref name="modeSteps"/> times, create; runs until its map's controller is set up.
    /// </summary>
    public Brimfall.Match.RoomController CreateRoomThroughTheLobby(LobbyPlayer p, int modeSteps)
    {
        p.Lobby.Press(l => l.Roomlist());
        RunUntil(() => !p.Lobby.refreshingRooms, what: "refresh");
        p.Lobby.Press(l => l.BrowseCreate());
        for (var i = 0; i < modeSteps; i++)
            p.Lobby.Press(l => l.StepGameMode(+1));
        p.Lobby.Press(l => l.CreateRoomPressed());
        RunUntil(() => p.World.FindObjectOfType<Brimfall.Match.RoomController>() is { doneSetup: true }, what: "the map of the room made");
        return p.World.FindObjectOfType<Brimfall.Match.RoomController>()!;
    }

    /// <summary>A player with a complete stored profile, so its lobby opens on the main menu.</summary>
    public LobbyPlayer AddProfiledPlayer(string name) => AddPlayer(s =>
    {
        s.SetString(StoreKeys.PlayerName, name);
        s.SetInt(StoreKeys.SelectedLanguages, 0);
        s.SetInt(StoreKeys.SelectedFrom, 0);
    });

    /// <summary>A bare match client in the lobby (another program's player), pumped with every frame.</summary>
    public MatchClient AddBareClient(string name)
    {
        var client = new MatchClient(new MatchClientOptions { ClockMs = () => NowMs, Log = new ActionNetLog(_ => { }) });
        client.Connect(Network.CreateTransport(), "v1.0.0", name);
        bareClients.Add(client);
        RunUntil(() => client.State == ConnectionState.Connected, what: "a bare client's connection");
        return client;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var c in bareClients)
                c.Service();
            foreach (var p in players)
                p.Host.Step();
            NowMs += FrameTime * 1000.0;
            Network.Tick();
            // Against a real server the frames keep to its clock, so its time-outs mean what they say.
            if (UdpServer != null && NowMs - 1000 - realTime.Elapsed.TotalMilliseconds is var ahead and > 0)
                Thread.Sleep(TimeSpan.FromMilliseconds(ahead));
        }
    }

    /// <summary>A click at a GUI point (pixels from the top-left) of one player's screen: down in one frame, up in the next.</summary>
    public void Click(LobbyPlayer p, float x, float y)
    {
        p.Input(i => { i.mousePosition = new Vector2(x, i.ScreenHeight - y); i.SetKey(KeyCode.Mouse0, true); });
        Step();
        p.Input(i => { i.mousePosition = new Vector2(x, i.ScreenHeight - y); i.SetKey(KeyCode.Mouse0, false); });
        Step();
    }

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public void Press(LobbyPlayer p, KeyCode key)
    {
        p.Input(i => i.SetKey(key, true));
        Step();
        p.Input(i => i.SetKey(key, false));
        Step();
    }

    /// <summary>Text typed (or pasted) in one frame.</summary>
    public void Type(LobbyPlayer p, string text)
    {
        p.Input(i => i.AddText(text));
        Step();
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds; fails the test when it does not within the frame limit.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 3000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        Assert.True(condition(), $"not reached within {maxFrames} frames: {what ?? "condition"}\n" + string.Join("\n", capture.Lines.TakeLast(20)));
    }

    public void Dispose()
    {
        foreach (var p in players)
            p.Dispose();
        foreach (var c in bareClients)
            c.Dispose();
        capture.Dispose();
    }
}
