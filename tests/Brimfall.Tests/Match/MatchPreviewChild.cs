/*
 * Takes a process straight into a match. Run parses the arguments and gives GameHost.Run a
 * callback that registers the game and a scene holding a Driver. The Driver then works in stages,
 * each started by the one before: Start connects, Update asks for the room once connected,
 * OnJoined loads the map, and OnSceneLoaded builds the room controller and fills its spawn lists.
 */
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Match;

/// <summary>
/// A game process for looking at the match without the lobby's windows: <c>dotnet Brimfall.Tests.dll
/// match-preview NAME GAME-ARGS…</c> sets the process up as the game does (stores, settings, session on
/// the embedded server, content), joins or creates the room "Preview" ("TDM" on Dunehold), loads the map
/// and makes the room controller as map preparation does. From there the input script plays: clicks on
/// the board, keys, screenshots.
/// </summary>
public static class MatchPreviewChild
{
    public const string Mode = "match-preview";
    public const string SceneName = "MatchPreview";
    public const string RoomName = "Preview";
    public const string MapName = "Dunehold";

    public static int Run(string[] args)
    {
        // Needs at least the name in args; with the name alone, the parser gets an empty array.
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
                var o = w.CreateObject("PreviewDriver");
                // The driver has to outlive its own scene, because it handles the loading of the
                // map that replaces it.
                w.DontDestroyOnLoad(o);
                o.AddComponent<Brimfall.Hud.SetupGUIStyles>();
                o.AddComponent<Driver>().playerName = name;
            });
        }, SceneName);
    }

    private sealed class Driver : Behaviour
    {
        public string playerName = "";
        private bool asked;
        private bool prepared;

        private MatchClient Client => world.Network()!.Client;

        protected override void Start()
        {
            // Subscribed before connecting, so the join event can't come before its handler.
            Client.JoinedRoom += OnJoined;
            Client.ConnectUsingSettings("v1.0.0", playerName);
        }

        protected override void Update()
        {
            if (!asked && Client.State == ConnectionState.Connected)
            {
                // Set before the request, so later frames that still see Connected don't ask
                // again.
                asked = true;
                var room = new RoomOptions { MaxPlayers = 10 };
                room.CustomRoomProperties[RoomProps.MapName] = MapName;
                room.CustomRoomProperties[RoomProps.GameMode] = GameModes.Tdm;
                room.CustomRoomProperties[RoomProps.RoundDuration] = 600f;
                Client.JoinOrCreateRoom(RoomName, room);
            }
        }

        private void OnJoined()
        {
            // Paused before the load begins, so messages for the match wait while its objects
            // don't exist yet.
            Client.IsMessageQueueRunning = false;
            world.LoadScene(MapName);
        }

        protected override void OnSceneLoaded(int buildIndex)
        {
            // Scenes without reference points, such as the preview scene itself, are passed over;
            // the flag stops a second controller from being made.
            if (prepared || world.Find(ConnectMenu.ReferencePointsName) is not { } refs)
                return;
            prepared = true;
            var at = refs.transform.Find(ConnectMenu.WelcomeCameraName) ?? refs.transform;
            var root = world.Instantiate(RoomController.TemplateName, at.position, at.rotation)!;
            var rc = root.GetComponent<RoomController>()!;
            if (refs.transform.Find(ConnectMenu.SpawnPointsName) is { } spawns)
            {
                foreach (var point in spawns.Children)
                {
                    // Matching by prefix accepts numbered names such as "TeamASpawn2"; children
                    // with other names are skipped.
                    if (point.sceneObject.name.StartsWith("TeamASpawn", StringComparison.Ordinal))
                        rc.teamASpawnPoints.Add(point);
                    else if (point.sceneObject.name.StartsWith("TeamBSpawn", StringComparison.Ordinal))
                        rc.teamBSpawnPoints.Add(point);
                }
            }
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Preview: controller made with {rc.teamASpawnPoints.Count} + {rc.teamBSpawnPoints.Count} spawn points"), "preview");
        }
    }
}
