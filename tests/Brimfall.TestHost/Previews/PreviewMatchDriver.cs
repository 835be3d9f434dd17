using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.TestHost.Previews;

/// <summary>
/// Drives a preview game process straight into a match: connects with the settings, joins or creates
/// one room on one map, loads the map, makes the room controller as map preparation does, picks a side
/// once the controller is set up, and then hands each frame with a spawned local player to
/// <see cref="WhileSpawned"/>. The preview processes (walk, chat, HUD) differ only in what they stage.
/// </summary>
internal abstract class PreviewMatchDriver : Behaviour
{
    public string playerName = "";
    public string roomName = "";
    public string mapName = "Dunehold";
    public string gameMode = GameModes.Tdm;
    public int team = Teams.A;

    private bool asked, prepared, chosen;

    protected RoomController? rc;

    protected MatchClient Client => world.Network()!.Client;

    /// <summary>
    /// The start-up every preview shares: <paramref name="args"/> is "NAME GAME-ARGS…"; the game runs as
    /// its command line says, with one extra scene (started first) holding the GUI styles and a driver of
    /// type <typeparamref name="TDriver"/> for player NAME, set for the room and mode and then by
    /// <paramref name="configure"/>.
    /// </summary>
    public static int Run<TDriver>(string[] args, string sceneName, string roomName, string mode, Action<TDriver>? configure = null)
        where TDriver : PreviewMatchDriver, new()
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("a preview needs the player's name before the game's arguments");
            return 2;
        }
        var parsed = CommandLine.Parse(args[1..]);
        if (parsed.options is not { } options)
        {
            Console.Error.WriteLine(parsed.error);
            return 2;
        }
        return GameProcess.Run(options, world =>
        {
            GameBootstrap.Register(world, options);
            world.Scenes.Register(-1, sceneName, w =>
            {
                var o = w.CreateObject(sceneName + "Driver");
                w.DontDestroyOnLoad(o);
                o.AddComponent<Brimfall.Hud.SetupGUIStyles>();
                var driver = o.AddComponent<TDriver>();
                driver.playerName = args[0];
                driver.roomName = roomName;
                driver.gameMode = mode;
                configure?.Invoke(driver);
            });
        }, sceneName, Console.Error);
    }

    /// <summary>Called every frame while the local player is spawned.</summary>
    protected abstract void WhileSpawned(RoomController controller, PlayerNetwork own);

    protected override void Start()
    {
        Client.JoinedRoom += OnJoined;
        Client.ConnectUsingSettings("v1.0.0", playerName);
    }

    protected override void Update()
    {
        if (!asked && Client.State == ConnectionState.Connected)
        {
            asked = true;
            var room = new RoomOptions { MaxPlayers = 10 };
            room.CustomRoomProperties[RoomProps.MapName] = mapName;
            room.CustomRoomProperties[RoomProps.GameMode] = gameMode;
            room.CustomRoomProperties[RoomProps.RoundDuration] = 600f;
            Client.JoinOrCreateRoom(roomName, room);
        }
        if (rc != null && rc.doneSetup && !chosen)
        {
            chosen = true;
            rc.PrepareRespawn(team, true);
        }
        if (rc?.ourPlayer is PlayerNetwork own && own)
            WhileSpawned(rc, own);
    }

    private void OnJoined()
    {
        Client.IsMessageQueueRunning = false;
        world.LoadScene(mapName);
    }

    protected override void OnSceneLoaded(int buildIndex)
    {
        if (prepared || world.Find(ConnectMenu.ReferencePointsName) is not { } refs)
            return;
        prepared = true;
        var at = refs.transform.Find(ConnectMenu.WelcomeCameraName) ?? refs.transform;
        rc = world.Instantiate(RoomController.TemplateName, at.position, at.rotation)!.GetComponent<RoomController>()!;
        if (refs.transform.Find(ConnectMenu.SpawnPointsName) is { } spawns)
        {
            foreach (var point in spawns.Children)
            {
                if (point.sceneObject.name.StartsWith("TeamASpawn", StringComparison.Ordinal))
                    rc.teamASpawnPoints.Add(point);
                else if (point.sceneObject.name.StartsWith("TeamBSpawn", StringComparison.Ordinal))
                    rc.teamBSpawnPoints.Add(point);
            }
        }
    }
}
