/*
 * Runs a whole game process whose start scene holds only a driver object, which then plays its way
 * into a match without a menu. Run parses the arguments and registers that scene beside the game's
 * own. The driver moves on in steps: connect, join the room, load the map, build the room
 * controller, choose a team, send the feed lines. Network state is polled in Update, while joining
 * and scene loading arrive as callbacks, and a flag for each step keeps it from running twice.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Chat;

/// <summary>
/// A game process for looking at the chat and the feeds over a map: <c>dotnet Brimfall.Tests.dll
/// chat-preview NAME GAME-ARGS…</c> joins the room "ChatPreview" ("TDM" on Dunehold), makes the room
/// controller as map preparation does, picks team A and, once spawned, sends a few kill-feed and
/// activity lines (some with tags in the names) through the controller's view. The input script types
/// the chat and takes the screenshots.
/// </summary>
public static class ChatPreviewChild
{
    public const string Mode = "chat-preview";
    public const string SceneName = "ChatPreview";
    public const string MapName = "Dunehold";

    public static int Run(string[] args)
    {
        // The first argument is the player name and must be present; the rest go to the game's own
        // command line parser, and a parse failure ends the process with code 2.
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
                var o = w.CreateObject("ChatDriver");
                // The driver has to outlive the load of the map, because its flags and the
                // controller reference are needed in the map scene.
                w.DontDestroyOnLoad(o);
                o.AddComponent<Brimfall.Hud.SetupGUIStyles>();
                // The name is assigned after AddComponent returns and read in Start, so this
                // relies on Start running later than this line.
                o.AddComponent<Driver>().playerName = name;
            });
        }, SceneName);
    }

    private sealed class Driver : Behaviour
    {
        public string playerName = "";
        private bool asked, prepared, chosen, posted;
        private RoomController? rc;

        private MatchClient Client => world.Network()!.Client;

        protected override void Start()
        {
            // The handler is attached before connecting, so the joined event cannot come before
            // there is a listener.
            Client.JoinedRoom += OnJoined;
            Client.ConnectUsingSettings("v1.0.0", playerName);
        }

        protected override void Update()
        {
            // The state stays Connected for a while after the request, so without the flag each
            // frame would ask for the room again.
            if (!asked && Client.State == ConnectionState.Connected)
            {
                asked = true;
                var room = new RoomOptions { MaxPlayers = 10 };
                room.CustomRoomProperties[RoomProps.MapName] = MapName;
                room.CustomRoomProperties[RoomProps.GameMode] = GameModes.Tdm;
                room.CustomRoomProperties[RoomProps.RoundDuration] = 600f;
                Client.JoinOrCreateRoom(SceneName, room);
            }
            // The controller exists as soon as the map is loaded, but a team is picked only after
            // it reports its setup as done.
            if (rc != null && rc.doneSetup && !chosen)
            {
                chosen = true;
                rc.PrepareRespawn(Teams.A, true);
            }
            if (!posted && rc?.ourPlayer is PlayerNetwork own && own && rc.view is { } view)
            {
                posted = true;
                // The lines go to all clients, the sender included. Names with tags, and one of
                // only spaces, let the viewer see how the feed draws them.
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcTarget.All, playerName, "               [AK47]Hd", "Rook", Teams.A, Teams.B);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcTarget.All, "Rook", "               [AWP]", "<b>Mallory</b>", Teams.B, Teams.A);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcTarget.All, "Vex", "               [GRENADE]", "Quill", Teams.A, Teams.B);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcTarget.All, "Quill", "               [MK16]Hd", "Vex", Teams.B, Teams.A);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcTarget.All, "Stone", "                      [SK]", "  ", Teams.B, 0);
                view.RPC(Rpcs.PostActivityRemote, RpcTarget.All, "<color=#00FF00>Mallory</color>", "joined the game", "", Teams.A, 0);
                view.RPC(Rpcs.PostActivityRemote, RpcTarget.All, "Rook", "joined", "Terorists", Teams.B, Teams.B);
                Log.Info("Chat preview: feed lines sent", "chat");
            }
        }

        private void OnJoined()
        {
            // The queue is stopped before the load, so messages for objects of the map are not
            // handled while the map is not there yet.
            Client.IsMessageQueueRunning = false;
            world.LoadScene(MapName);
        }

        protected override void OnSceneLoaded(int buildIndex)
        {
            // Scenes without the reference points object, such as the driver's own start scene,
            // are passed over.
            if (prepared || world.Find(ConnectMenu.ReferencePointsName) is not { } refs)
                return;
            prepared = true;
            // A map without the welcome camera still works: the controller is then placed at the
            // reference points object itself.
            var at = refs.transform.Find(ConnectMenu.WelcomeCameraName) ?? refs.transform;
            rc = world.Instantiate(RoomController.TemplateName, at.position, at.rotation)!.GetComponent<RoomController>()!;
            if (refs.transform.Find(ConnectMenu.SpawnPointsName) is { } spawns)
            {
                foreach (var point in spawns.Children)
                {
                    // Spawn points are sorted by the start of their names, and a child with
                    // neither prefix is ignored.
                    if (point.sceneObject.name.StartsWith("TeamASpawn", StringComparison.Ordinal))
                        rc.teamASpawnPoints.Add(point);
                    else if (point.sceneObject.name.StartsWith("TeamBSpawn", StringComparison.Ordinal))
                        rc.teamBSpawnPoints.Add(point);
                }
            }
        }
    }
}
