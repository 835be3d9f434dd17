using Brimfall.Cases;
using Brimfall.Content;
using Brimfall.Content.Demo;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Platform;
using Brimfall.Progression;

namespace Brimfall;

/// <summary>
/// The game's scene list: 0 the splash screen, 1 the lobby, the maps by name, and the menu screens 24
/// (cases), 25 (inventory), 26 (workshop), 27 (progress) and 28 (control layout).
/// </summary>
public static class GameBootstrap
{
    public const int SplashSceneIndex = 0;
    public const string SplashSceneName = "Splash";

    /// <summary>The menu screens by build index and name, until each screen of its own lands.</summary>
    public static IReadOnlyList<(int Index, string Name, string Title)> MenuScreens { get; } =
    [
    ];

    /// <summary>
    /// Sets up the game process for its command line: the stores and settings of the data folder, the
    /// world's network session (every region on the embedded server unless the settings or
    /// <c>--server</c> say otherwise), the maps and every scene. <paramref name="pending"/> is the
    /// content when its making started earlier (see <see cref="ContentLibrary.BuildInBackground"/>);
    /// null makes it here.
    /// </summary>
    public static void Register(World world, GameOptions options, LocalServerProcess? localServer = null, Task<ContentLibrary>? pending = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var stores = PreferenceStores.Open(options.dataDir);
        // The stores commit in the background; this commits the last writes when the process ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stores.Dispose();
        var settings = GameSettingsFile.Load(options.dataDir);
        if (options.serverHost != null)
        {
            var host = options.serverHost.Contains(':', StringComparison.Ordinal) ? $"[{options.serverHost}]" : options.serverHost;
            settings.OverrideServer($"{host}:{options.serverPort}");
        }
        var session = world.Network() ?? NetworkSession.Create(world, settings, localServer);
        session.Client.Identity = PlayerIdentity.Load(stores.Plain);
        StartupTimeline.Mark("stores and network");
        var services = new LobbyServices(stores.Plain, session.Match)
        {
            protectedStore = stores.Protected,
            links = new LobbyLinks
            {
                storePage = settings.StoreLink,
                communityChat = settings.DiscordLink,
                socialPage1 = settings.FacebookLink,
                socialPage2 = settings.TwitterLink,
                privacyPolicy = settings.PrivacyPolicyLink,
            },
            profiles = new PlayerSummaries(settings.ProfileService, settings.WebApiKey),
            avatars = new AvatarPictures(Path.Combine(options.dataDir, "avatars")),
            captureScreen = path =>
            {
                ScreenCapture.CaptureScreenshot(world, path);
                return true;
            },
        };
        var content = pending?.GetAwaiter().GetResult() ?? ContentLibrary.Build();
        services.hostBots = (w, info) => Bots.BotHost.Create(w, options.botThreads is { } threads ? info with { threads = threads } : info, content);
        if (options.bots is { } bots && !options.headless)
            CommandLineRoom.Create(world, bots, options.mode, options.map, options.difficulty);
        WeaponSkins.Register(world, stores.Protected, new SkinGameData(content.Pictures));
        if (content.Maps.Count == 0)
            Log.Error("No map could be loaded: rooms cannot be created", nameof(GameBootstrap));
        DemoScene.Register(world);
        ContentScenes.Register(world, content);
        PlayerNetwork.RegisterTemplate(world);
        RoomControllerTemplate.Register(world, stores.Plain, stores.Protected, stores.Tamper, content, ReklamTamEkran.ReklamIfPresent);
        var progression = new ProgressionServices(stores.Protected, stores.Plain, new SystemWallClock(), settings.NewPlayerAchievement, settings.KillLeaderboard)
        {
            ads = LiveAdHub.Instance,
        };
        var outside = OutsideServices.Create(settings, options.dataDir, world, () => stores.Plain.GetString(Core.StoreKeys.PlayerName));
        Register(world, services, [.. content.Maps.Select(m => m.name)], content, progression, outside);
    }

    /// <summary>
    /// Registers every scene of the game in <paramref name="world"/>. Map scenes are registered by their
    /// own names before this is called; <paramref name="mapNames"/> lists those the lobby offers. With
    /// <paramref name="outside"/> the splash and the lobby make the ads hub (the first one lives on).
    /// </summary>
    public static void Register(World world, LobbyServices services, IReadOnlyList<string> mapNames, ContentLibrary? content = null, ProgressionServices? progression = null, OutsideServices? outside = null)
    {
        void Hub(World w)
        {
            if (outside != null)
                ReklamTamEkran.Spawn(w, outside, services.protectedStore);
        }

        var maps = mapNames
            .Where(n => world.Scenes.Get(n) != null)
            .Select(n => new AvailableMaps { mapName = n })
            .ToArray();
        world.Scenes.Register(SplashSceneIndex, SplashSceneName, w =>
        {
            var splash = w.CreateObject("Splash").AddComponent<SplashFade>();
            splash.protectedStore = services.protectedStore;
            splash.loadLevel = LobbyScene.Name;
            Hub(w);
        });
        var lobbyScene = world.Scenes.Register(ConnectMenu.LobbySceneIndex, LobbyScene.Name, w =>
        {
            LobbyScene.Build(w, services, maps, content);
            Hub(w);
        });
        // The menu screens' scene-change button asks for the main menu by the name "Main".
        world.Scenes.Alias(scene.MainSceneName, lobbyScene);
        foreach (var (index, name, title) in MenuScreens)
            world.Scenes.Register(index, name, w => w.CreateObject(name).AddComponent<ComingSoonScreen>().title = title);
        if (progression == null && services.protectedStore is ProtectedStore store)
        {
            var defaults = GameSettingsFile.Defaults();
            progression = new ProgressionServices(store, services.plain, new SystemWallClock(), defaults.NewPlayerAchievement, defaults.KillLeaderboard);
        }
        if (progression != null)
            ProgressionScenes.Register(world, progression, content);
        CaseScenes.Register(world, services, content);
        customcontrols.Register(world, services.plain, content);
    }
}
