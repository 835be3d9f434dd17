using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Platform;
using Brimfall.Player;
using Brimfall.Tests.Network;

namespace Brimfall.Tests.Match;

/// <summary>
/// One match server on the in-memory network and a headless world per player. Joining does what the
/// lobby does: join the room, pause the incoming queue, then make the room controller at the map's
/// welcome camera with its spawn lists, and run until its start routine is done. A frame ticks every
/// world once and moves the shared fixed clock by a 60th of a second.
/// </summary>
public sealed class MatchRig : InMemoryRig
{
    public const string MenuSceneName = "Lobby";
    public const int ScreenWidth = 1000;
    public const int ScreenHeight = 563;
    public static readonly Vector3 WelcomePosition = new(0, 20, -30);

    private readonly List<MatchPlayer> players = [];
    private readonly string mode;
    private readonly int killLimit;
    private readonly Dictionary<string, object?> staleRoomProperties;

    public MatchRig(string mode = GameModes.Tdm, int killLimit = 50, Dictionary<string, object?>? staleRoomProperties = null)
        : base(startMs: 100_000)
    {
        this.mode = mode;
        this.killLimit = killLimit;
        this.staleRoomProperties = staleRoomProperties ?? [];
    }

    public IReadOnlyList<MatchPlayer> Players => players;

    /// <summary>Spawn points each list gets, at x = 10 × team + index.</summary>
    public int SpawnPointsPerList { get; set; } = 3;

    /// <summary>The overview camera gets the game's orbit look instead of the test's look.</summary>
    public bool OrbitLook { get; set; }

    /// <summary>Players join with a player template that has a network view but no player entity.</summary>
    public bool BarePlayerTemplate { get; set; }

    public MatchPlayer Join(string name, int seed = 1)
    {
        var backend = new HeadlessBackend();
        var world = new World(backend, randomSeed: seed);
        world.screen.width = ScreenWidth;
        world.screen.height = ScreenHeight;
        backend.Painter.Record = true;
        if (BarePlayerTemplate)
            world.Templates.Register(RoomController.DefaultPlayerTemplate, w =>
            {
                var soldier = w.CreateObject("Soldier");
                soldier.AddComponent<NetworkView>();
                return soldier;
            });
        else
            TestEntity.Register(world);
        world.Scenes.Register(RoomController.MenuSceneIndex, MenuSceneName, w => w.CreateObject(MenuSceneName));
        var plain = new MemoryStore();
        plain.SetString(StoreKeys.JoinPlayerName, name);
        plain.SetInt(StoreKeys.StartMoney, 1600);
        var protectedStore = new MemoryStore();
        RoomControllerTemplate.Register(world, plain, protectedStore);
        var session = NetworkSession.Attach(world, NewClient());
        var player = new MatchPlayer(name, world, new HeadlessHost(world), session, plain, protectedStore) { Painter = backend.Painter };
        world.FrameStarting += () =>
        {
            var input = player.PendingInput;
            player.PendingInput = null;
            input?.Invoke(world.input);
        };
        players.Add(player);
        var options = new RoomOptions { MaxPlayers = 16, CleanupOnLeave = true, WritePolicy = MatchWritePolicy.Policy };
        options.CustomRoomProperties[RoomProps.MapName] = "Dunehold";
        options.CustomRoomProperties[RoomProps.GameMode] = mode;
        options.CustomRoomProperties[RoomProps.RoundDuration] = 600f;
        if (mode == GameModes.Ffa)
            options.CustomRoomProperties[RoomProps.KillLimit] = killLimit;
        foreach (var (key, value) in staleRoomProperties)
            options.CustomRoomProperties[key] = value;
        Enter(player.Host, session, name, options);
        session.IsMessageQueueRunning = false;

        using (world.Enter())
        {
            var root = world.Instantiate(RoomController.TemplateName, WelcomePosition, Quaternion.Identity)!;
            var rc = root.GetComponent<RoomController>()!;
            if (!OrbitLook)
                rc.welcomeCamera!.sceneObject.AddComponent<TestLook>();
            // The controller's own tests count what it asks of a stand-in shop.
            world.DestroyImmediate(root.GetComponent<BuyMenu>());
            world.DestroyImmediate(root.GetComponent<QuickBuy>());
            root.AddComponent<TestBuyMenu>();
            for (var i = 0; i < SpawnPointsPerList; i++)
            {
                rc.teamASpawnPoints.Add(Point(world, "TeamASpawn", 10 + i));
                rc.teamBSpawnPoints.Add(Point(world, "TeamBSpawn", 20 + i));
                rc.teamANormalPoints.Add(Point(world, "TeamANormal", 30 + i));
                rc.teamBNormalPoints.Add(Point(world, "TeamBNormal", 40 + i));
            }
            player.Rc = rc;
        }
        StepUntil(() => player.Rc.doneSetup);
        // Let everybody hear of the newcomer and its fresh properties.
        Step(4);
        return player;
    }

    private static Transform Point(World world, string name, int x)
    {
        var o = world.CreateObject(name + x);
        o.transform.position = new Vector3(x, 0, 0);
        return o.transform;
    }

    /// <summary>Runs whole seconds of frames.</summary>
    public void Seconds(float seconds) => Step((int)Math.Round(seconds * 60));

    /// <summary>Presses a key on one client for one frame, and releases it in the next.</summary>
    public void Press(MatchPlayer player, KeyCode key)
    {
        player.PendingInput = i => i.SetKey(key, true);
        Step();
        player.PendingInput = i => i.SetKey(key, false);
        Step();
    }

    /// <summary>Types text on one client for one frame (the characters a keyboard would give the fields).</summary>
    public void Type(MatchPlayer player, string text)
    {
        player.PendingInput = i => i.AddText(text);
        Step();
    }

    /// <summary>A finger's tap at a GUI point (pixels from the top-left) on one client: it begins in one frame and ends in the next.</summary>
    public void Tap(MatchPlayer player, float x, float y, int finger = 3)
    {
        var at = new Vector2(x, ScreenHeight - y);
        player.PendingInput = i => i.AddTouch(new Touch(finger, at, Vector2.Zero, TouchPhase.Began));
        Step();
        player.PendingInput = i => i.AddTouch(new Touch(finger, at, Vector2.Zero, TouchPhase.Ended));
        Step();
    }

    /// <summary>Clicks at a GUI point (pixels from the top-left) on one client: down in one frame, up in the next.</summary>
    public void Click(MatchPlayer player, float x, float y)
    {
        var at = new Vector2(x, ScreenHeight - y);
        player.PendingInput = i =>
        {
            i.mousePosition = at;
            i.SetKey(KeyCode.Mouse0, true);
        };
        Step();
        player.PendingInput = i =>
        {
            i.mousePosition = at;
            i.SetKey(KeyCode.Mouse0, false);
        };
        Step();
    }
}
