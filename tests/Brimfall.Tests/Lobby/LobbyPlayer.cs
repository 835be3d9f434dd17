using System.Numerics;
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Net.Client;
using Brimfall.Platform;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Lobby;

/// <summary>One player's game in the harness: its world with the game's scenes, its own data folder and stores, its match client.</summary>
public sealed class LobbyPlayer : IDisposable
{
    /// <summary>The map the test game offers.</summary>
    public const string MapName = "TestYard";

    /// <summary>A scene that exists but is not a map the lobby offers.</summary>
    public const string NotAMap = "Backstage";

    private readonly LobbyHarness harness;
    private readonly TempFolder folder = new();

    public LobbyPlayer(LobbyHarness harness, int seed, bool unreachable, bool gui = false)
    {
        this.harness = harness;
        if (gui)
        {
            // The GUI pass runs on the headless backend, which also starts each frame's input afresh.
            var backend = new HeadlessBackend();
            backend.Painter.Record = true;
            Painter = backend.Painter;
            World = new World(backend, randomSeed: 1234 + seed);
            World.FrameStarting += () =>
            {
                var input = pendingInput;
                pendingInput = null;
                input?.Invoke(World.input);
            };
        }
        else
        {
            World = new World(randomSeed: 1234 + seed);
        }
        World.screen.width = 1920;
        World.screen.height = 1080;
        Host = new HeadlessHost(World, LobbyHarness.FrameTime);
        Stores = PreferenceStores.Open(folder.Path, _ => { }, backgroundFlush: false);
        Client = new MatchClient(new MatchClientOptions { ClockMs = () => harness.NowMs, Log = new Net.Logging.ActionNetLog(l => Engine.Logging.Log.Info(l, "client" + seed)) });
        Session = NetworkSession.Attach(World, Client, ownsClient: false);
        Services = new LobbyServices(Stores.Plain, Session.Match)
        {
            protectedStore = Stores.Protected,
            shareFolder = Path.Combine(folder.Path, "tmp"),
        };
        Services.connect = unreachable
            ? (_, v) => Client.Connect(new UnreachableTransport(), v)
            : harness.UdpServer is { } udp
                ? (_, v) => Client.Connect(udp(seed), v)
                : (_, v) => Client.Connect(harness.Network.CreateTransport(), v);
        Brimfall.Match.RoomControllerTemplate.Register(World, Stores.Plain, Stores.Protected, Stores.Tamper);
        World.Scenes.Register(-1, MapName, BuildMap);
        World.Scenes.Register(-1, NotAMap, w => w.CreateObject("Curtain"));
        GameBootstrap.Register(World, Services, [MapName]);
    }

    public World World { get; }

    /// <summary>The recording painter of a player with the GUI pass, else null.</summary>
    public HeadlessPainter? Painter { get; }

    private Action<Input>? pendingInput;

    /// <summary>Input for this player's next frame (players with the GUI pass).</summary>
    public void Input(Action<Input> input) => pendingInput = input;

    /// <summary>Every text the last frames drew (players with the GUI pass).</summary>
    public List<string> DrawnTexts => Painter?.Recorded.Where(c => c.kind == "text" && c.text != null).Select(c => c.text!).ToList() ?? [];

    public HeadlessHost Host { get; }

    public PreferenceStores Stores { get; }

    public MatchClient Client { get; }

    public LobbyServices Services { get; }

    public NetworkSession Session { get; }

    /// <summary>This world's pending error text (the settings hub keeps one per world).</summary>
    public string ErrorText
    {
        get => Hub(() => Brimfall.Core.GameSettings.errorText);
        set => Hub(() => Brimfall.Core.GameSettings.errorText = value);
    }

    /// <summary>Runs test code as this world's own, as a frame would (the hub is per world).</summary>
    public T Hub<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Hub(Action act)
    {
        using (World.Enter())
            act();
    }

    /// <summary>The living lobby of this world, if any.</summary>
    public ConnectMenu? Menu => World.FindObjectOfType<ConnectMenu>();

    public ConnectMenu Lobby => Menu ?? throw new InvalidOperationException("no lobby in this world");

    public Brimfall.Core.xmlReader Texts => Lobby.GetComponent<Brimfall.Core.xmlReader>()!;

    /// <summary>Loads the lobby scene at once and runs its first frame.</summary>
    public void StartLobby()
    {
        World.LoadSceneNow(World.Scenes.Get(ConnectMenu.LobbySceneIndex)!);
        Host.Step();
    }

    /// <summary>Closes this lobby and starts a fresh one, as the next launch of the game would.</summary>
    public void Restart()
    {
        if (Menu is { } m)
            World.DestroyImmediate(m.sceneObject);
        StartLobby();
    }

    /// <summary>A map with every reference point the lobby's preparation reads, and a few names it must skip.</summary>
    private static void BuildMap(World w)
    {
        var refs = w.CreateObject(ConnectMenu.ReferencePointsName);
        var welcome = w.CreateObject(ConnectMenu.WelcomeCameraName, refs.transform);
        welcome.transform.position = new Vector3(3, 10, -4);
        var grenades = w.CreateObject(ConnectMenu.GrenadeSpotsName, refs.transform);
        w.CreateObject("He1", grenades.transform).transform.position = new Vector3(1, 0, 1);
        w.CreateObject("He2", grenades.transform).transform.position = new Vector3(-1, 0, 1);
        var spawns = w.CreateObject(ConnectMenu.SpawnPointsName, refs.transform);
        foreach (var n in new[] { "TeamASpawn1", "TeamBSpawn1", "TeamASpawn2", "Decoration", "teamASpawn3", "TeamBSpawn2", "TeamBSpawn3" })
            w.CreateObject(n, spawns.transform);
        var normals = w.CreateObject(ConnectMenu.NormalSpawnPointsName, refs.transform);
        foreach (var n in new[] { "TeamANormal1", "TeamANormal8 (1)", "TeamANormal9", "TeamBNormal3", "TeamBNormal", "TeamANormal2" })
            w.CreateObject(n, normals.transform);
    }

    public void Dispose()
    {
        Session.Dispose();
        Client.Dispose();
        Stores.Dispose();
        folder.Dispose();
    }
}
