/*
 * Starts a real game process with one extra scene and lets a driver object in it play the part of
 * a user. Run parses the arguments and hands GameHost a setup callback that registers the normal
 * game and the scene; the scene creates the driver. From there the driver moves forward on network
 * events, scene loads and frame updates: connect, join or create the room, load the map, build the
 * room controller, choose a team, stage the bomb round. Each step depends on what the one before
 * it left behind, above all the rc field, which stays null until the map has loaded.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Hud;

/// <summary>
/// A game process for looking at the HUD in a bomb round: <c>dotnet Brimfall.Tests.dll hud-preview NAME
/// GAME-ARGS…</c> joins the room "HudPreview" ("NORMAL" on Dunehold), makes the room controller as map
/// preparation does, picks team A and, once spawned, stands at a planted bomb holding the defuse, with a
/// cash gain shown and a hit from the left. The input script takes the screenshots.
/// </summary>
public static class HudPreviewChild
{
    public const string Mode = "hud-preview";
    public const string SceneName = "HudPreview";
    public const string MapName = "Dunehold";

    /// <summary>
    /// The first argument is the player name and must be present; the rest are the game's own.
    /// Returns 2 with the parse error on standard error when those do not parse, otherwise what the
    /// game host returns.
    /// </summary>
    public static int Run(string[] args)
    {
        var name = args[0];
        var parsed = CommandLine.Parse(args[1..]);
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
                var o = w.CreateObject("HudDriver");
                // The driver has to outlive the change to the map scene, since its OnSceneLoaded
                // builds the controller there and its Update carries on afterwards.
                w.DontDestroyOnLoad(o);
                o.AddComponent<Brimfall.Hud.SetupGUIStyles>();
                o.AddComponent<Driver>().playerName = name;
            });
        }, SceneName);
    }

    private sealed class Driver : Behaviour
    {
        public string playerName = "";
        /// <summary>
        /// One latch for each step, set as the step is taken, because Update and OnSceneLoaded run
        /// again and again while a step must happen once.
        /// </summary>
        private bool asked, prepared, chosen, staged;
        private RoomController? rc;

        private MatchClient Client => world.Network()!.Client;

        protected override void Start()
        {
            // Subscribed before connecting, so that the join cannot be missed.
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
                room.CustomRoomProperties[RoomProps.GameMode] = GameModes.Normal;
                room.CustomRoomProperties[RoomProps.RoundDuration] = 600f;
                Client.JoinOrCreateRoom(SceneName, room);
            }
            // rc is null until OnSceneLoaded has made it, and the team is picked only once the
            // controller reports its setup done.
            if (rc != null && rc.doneSetup && !chosen)
            {
                chosen = true;
                rc.PrepareRespawn(Teams.A, true);
            }
            // The pattern rules out null and a player of another type; the bare own then applies
            // the object's own truth test before its controller is used.
            if (rc?.ourPlayer is PlayerNetwork own && own && own.fpsController is { } fps)
            {
                // Held every frame: the zone flags and the bomb state would otherwise be cleared.
                fps.Diffusetg = true;
                GameSettings.C4on = true;
                if (!staged)
                {
                    staged = true;
                    rc.DiffuseCreateUI = true;
                    rc.scoreToAddTmp = "+250";
                    rc.currentAddingCashColor = rc.addingColor;
                    PlayerDamageIndicator.DoHitDetector(rc, DamageRecord.FromLeft);
                    Log.Info("HUD preview: bomb round staged", "hud");
                }
            }
        }

        private void OnJoined()
        {
            // The queue is stopped before the load, so that room messages are not handled while
            // the scene is being replaced.
            Client.IsMessageQueueRunning = false;
            world.LoadScene(MapName);
        }

        protected override void OnSceneLoaded(int buildIndex)
        {
            // Scenes without the reference points, such as the starting one, are passed over, and
            // a later load cannot make a second controller.
            if (prepared || world.Find(ConnectMenu.ReferencePointsName) is not { } refs)
                return;
            prepared = true;
            var at = refs.transform.Find(ConnectMenu.WelcomeCameraName) ?? refs.transform;
            rc = world.Instantiate(RoomController.TemplateName, at.position, at.rotation)!.GetComponent<RoomController>()!;
            if (refs.transform.Find(ConnectMenu.SpawnPointsName) is { } spawns)
            {
                // Names are matched by exact case, and a child with neither prefix is left out of
                // both lists.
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
