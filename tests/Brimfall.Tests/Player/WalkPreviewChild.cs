using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Player;

/// <summary>
/// A game process for watching a player move: <c>dotnet Brimfall.Tests.dll walk-preview NAME ROLE
/// GAME-ARGS…</c> sets the process up as the game does, joins the room "Walk" ("TDM" on Dunehold),
/// makes the room controller as map preparation does and picks a side at once (the walker team A, the
/// watcher team B). Once spawned, the walker stands on the A plaza facing the tower's ladder and the
/// watcher beside the plaza looking at it; from there the input script plays.
/// </summary>
public static class WalkPreviewChild
{
    public const string Mode = "walk-preview";
    public const string SceneName = "WalkPreview";
    public const string RoomName = "Walk";
    public const string MapName = "Dunehold";

    public static readonly Vector3 WalkerStart = new(41f, 1.3f, 19f);
    public static readonly Vector3 WatcherAim = new(41f, 3f, 26f);
    public static readonly Vector3 WatcherStart = new(29f, 1.3f, 24f);

    public static int Run(string[] args)
    {
        var name = args[0];
        var walker = args[1] == "walker";
        var parsed = CommandLine.Parse(args[2..]);
        if (parsed.options is not { } options)
        {
            Console.Error.WriteLine(parsed.error);
            return 2;
        }
        return GameHost.Run(options, world =>
        {
            GameBootstrap.Register(world, options);
            world.Scenes.Register(-1, SceneName, w =>
            {
                var o = w.CreateObject("WalkDriver");
                w.DontDestroyOnLoad(o);
                o.AddComponent<Brimfall.Hud.SetupGUIStyles>();
                var driver = o.AddComponent<Driver>();
                driver.playerName = name;
                driver.walker = walker;
            });
        }, SceneName);
    }

    private sealed class Driver : Behaviour
    {
        public string playerName = "";
        public bool walker;
        private bool asked, prepared, chosen, placed;
        private RoomController? rc;

        private MatchClient Client => world.Network()!.Client;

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
                room.CustomRoomProperties[RoomProps.MapName] = MapName;
                room.CustomRoomProperties[RoomProps.GameMode] = GameModes.Tdm;
                room.CustomRoomProperties[RoomProps.RoundDuration] = 600f;
                Client.JoinOrCreateRoom(RoomName, room);
            }
            if (rc != null && rc.doneSetup && !chosen)
            {
                chosen = true;
                rc.PrepareRespawn(walker ? Teams.A : Teams.B, true);
            }
            if (!placed && rc?.ourPlayer is PlayerNetwork own && own)
            {
                placed = true;
                own.transform.position = walker ? WalkerStart : WatcherStart;
                var aim = WatcherAim - WatcherStart;
                // The yaw look turns on top of the spawn point's heading; start it from north instead.
                own.localMouseLook!.originalRotation = Quaternion.Identity;
                own.localMouseLook.rotationX = walker ? 0f : MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Walk: {playerName} placed at {own.transform.position}"), "walk");
            }
        }

        private void OnJoined()
        {
            Client.IsMessageQueueRunning = false;
            world.LoadScene(MapName);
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
}
