using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>
/// One computer player: a headless world of its own with the game's maps, controller and player
/// templates, a match-service connection of its own, and a <see cref="BotBrain"/> that plays through the
/// hub's touch input. It joins (or creates) a room by name, loads the room's map and prepares it as the
/// lobby does, picks a side on the board, and from then on is an ordinary player of the room.
/// </summary>
public sealed class BotPlayer : IDisposable
{
    /// <summary>What every bot's name starts with, so people see who is a computer player.</summary>
    public const string NameMarker = Net.Server.MatchServerOptions.DefaultBotNameMarker;

    private readonly BotSetup setup;
    private readonly ContentLibrary content;
    private readonly BotStore plain = new();
    private readonly BotStore protectedStore = new();
    private string? mapName;
    private bool disposed;
    private volatile BotStage stage = BotStage.Connecting;
    private volatile bool removed;
    private volatile bool keptOut;

    private BotPlayer(BotSetup setup, ContentLibrary content, NetworkSession session, World world)
    {
        this.setup = setup;
        this.content = content;
        Session = session;
        World = world;
        Host = new HeadlessHost(world, setup.frameTime);
    }

    /// <summary>Whether the room refused the bot as one it removed before (read from any thread).</summary>
    public bool KeptOut { get => keptOut; private set => keptOut = value; }

    /// <summary>Where the bot is on its way into the match (read from any thread).</summary>
    public BotStage Stage { get => stage; private set => stage = value; }

    /// <summary>Whether the bot was put out of the room it played in (kicked, voted out, cut off) rather than sent away or refused at the door (read from any thread).</summary>
    public bool Removed { get => removed; private set => removed = value; }

    /// <summary>The bot's own world.</summary>
    public World World { get; }

    /// <summary>The frame driver of the bot's world.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The bot's connection.</summary>
    public NetworkSession Session { get; }

    /// <summary>The bot's name as the room shows it (with the marker).</summary>
    public string Name => setup.name;

    /// <summary>The match controller of the bot's world, once the map is prepared.</summary>
    public RoomController? Controller { get; private set; }

    /// <summary>The brain, once the bot plays.</summary>
    public BotBrain? Brain { get; private set; }

    /// <summary>Makes the bot's world and connects it; it goes on with each <see cref="Step"/>.</summary>
    public static BotPlayer Start(BotSetup setup, ContentLibrary content, BotLink link)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(link);
        // Nobody looks at a bot's world: its screens are not drawn.
        var world = new World(new HeadlessBackend(), setup.seed) { DrawsGui = false };
        using (world.Enter())
        {
            ContentScenes.Register(world, content);
            PlayerNetwork.RegisterTemplate(world);
            BotWorldTemplates.LeaveOutEffects(world);
        }
        var bot = new BotPlayer(setup, content, link.Attach(world, " " + setup.name + " "), world);
        using (world.Enter())
        {
            RoomControllerTemplate.Register(world, bot.plain, bot.protectedStore, null, content);
            // Leaving the room sends a player to the menu; for a bot that is the end of its match.
            world.Scenes.Register(RoomController.MenuSceneIndex, LobbyScene.Name, w => w.CreateObject("BotLeft"));
        }
        bot.Session.Match.JoinRoomFailed += bot.OnJoinRefused;
        var padded = " " + setup.name + " ";
        bot.plain.SetString(StoreKeys.JoinPlayerName, padded);
        bot.plain.SetString(StoreKeys.PlayerName, setup.name);
        bot.plain.SetInt(StoreKeys.StartMoney, setup.startMoney);
        return bot;
    }

    /// <summary>One frame of the bot's world, after moving it on its way into the match.</summary>
    public void Step()
    {
        if (disposed)
            return;
        using (World.Enter())
            Advance();
        Host.Step();
    }

    private void Advance()
    {
        var match = Session.Match;
        switch (Stage)
        {
            case BotStage.Connecting when match.IsConnected:
                match.SetPlayerName(" " + setup.name + " ");
                if (!(setup.grant != null ? match.JoinRoomAsBot(setup.roomName, setup.grant) : match.JoinOrCreateRoom(setup.roomName, setup.room)))
                    Log.Warning($"Bot {setup.name} could not ask for room \"{setup.roomName}\"", nameof(BotPlayer));
                Stage = BotStage.Joining;
                break;
            case BotStage.Joining when match.InRoom && match.CurrentRoom is { } room:
                mapName = room.CustomProperties.GetValueOrDefault(RoomProps.MapName) as string;
                if (mapName == null || content.Map(mapName) == null)
                {
                    Log.Warning($"Bot {setup.name} left room \"{room.Name}\": it has no map this game knows", nameof(BotPlayer));
                    match.LeaveRoom();
                    Stage = BotStage.Gone;
                    break;
                }
                match.IsMessageQueueRunning = false;
                World.LoadScene(mapName);
                Stage = BotStage.Loading;
                break;
            case BotStage.Loading when World.activeScene?.name == mapName && World.Find(MapPreparation.ReferencePointsName) is { } refs:
                var map = MapPreparation.Prepare(World, refs, World.Templates.Get(RoomController.TemplateName), World.Templates.Get("GrenadeSpot"));
                Controller = map.controller?.GetComponent<RoomController>();
                Stage = Controller != null ? BotStage.Preparing : BotStage.Gone;
                break;
            case BotStage.Preparing when Controller is { doneSetup: true } rc:
                var graph = WalkGraphCache.For(content.Map(mapName!)!);
                var brainObject = World.CreateObject("BotBrain");
                Brain = brainObject.AddComponent<BotBrain>();
                Brain.Configure(rc, graph, content.Map(mapName!)!, BotSkillInfo.For(setup.difficulty), setup.team);
                Stage = BotStage.Playing;
                Log.Info($"Bot {setup.name} plays in room \"{setup.roomName}\" ({setup.difficulty})", nameof(BotPlayer));
                break;
            case BotStage.Loading or BotStage.Playing or BotStage.Preparing when !match.InRoom:
                Log.Info($"Bot {setup.name} is out of room \"{setup.roomName}\"", nameof(BotPlayer));
                Removed = true;
                Stage = BotStage.Gone;
                break;
            case BotStage.Joining when match.State == SessionState.Connected:
                // In and out again before this bot's world had a frame in the room: put out at once.
                Log.Info($"Bot {setup.name} is out of room \"{setup.roomName}\" before it played", nameof(BotPlayer));
                Removed = true;
                Stage = BotStage.Gone;
                break;
            case BotStage.Connecting or BotStage.Joining when match.State == SessionState.Disconnected:
                Log.Warning($"Bot {setup.name} could not reach the match server", nameof(BotPlayer));
                Stage = BotStage.Gone;
                break;
        }
    }

    private void OnJoinRefused(string reason)
    {
        Log.Info($"Bot {setup.name} was refused by room \"{setup.roomName}\": {reason}", nameof(BotPlayer));
        KeptOut = reason == nameof(Net.JoinResult.Kicked);
        Stage = BotStage.Gone;
    }

    /// <summary>Leaves the room (the bot's entity goes with it on every client).</summary>
    public void Leave()
    {
        using (World.Enter())
        {
            if (Session.Match.InRoom)
                Session.Match.LeaveRoom();
        }
        Stage = BotStage.Gone;
    }

    /// <summary>Where the bot's own player stands, or null while it has none.</summary>
    public Vector3? Position => Controller?.ourPlayer is PlayerNetwork p && p ? p.transform.position : null;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Session.Match.JoinRoomFailed -= OnJoinRefused;
        using (World.Enter())
            Session.Dispose();
    }
}
