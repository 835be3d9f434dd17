using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// The match controller: one per map scene, on the object that also carries the chat, the scoreboard,
/// the buy menu, the options, the HUD and the text table. It holds the scene's wiring (cameras, sounds,
/// stores, sibling components), runs the start routine, the per-frame and physics steps and the service's
/// callbacks, and hands each rule to its component: <see cref="Rounds"/>, <see cref="Economy"/>,
/// <see cref="Spawning"/>, <see cref="Spectating"/>, <see cref="Feeds"/> and <see cref="Roster"/>. The
/// names the rest of the game knows stay here and forward to them; the windows, the service's callbacks,
/// the start routine, the frame-rate meter and the crosshair gap are parts of their own too. Everything runs on the main thread;
/// network callbacks arrive between frames.
/// </summary>
public sealed partial class RoomController : Behaviour, IKillReward, Hud.IOptionsHost
{
    /// <summary>Name under which the room-controller template is registered.</summary>
    public const string TemplateName = "RoomController";

    /// <summary>Name of the registered player template spawned through the network unless the scene names another.</summary>
    public const string DefaultPlayerTemplate = "Player";

    /// <summary>Build index of the menu scene the controller loads when the client has left the room.</summary>
    public const int MenuSceneIndex = 1;

    /// <summary>Path of a map's own overview camera.</summary>
    public const string MapWelcomeCameraPath = Lobby.ConnectMenu.ReferencePointsName + "/" + Lobby.ConnectMenu.WelcomeCameraName;

    /// <summary>The bomb's object once planted.</summary>
    public const string PlantedBombName = RoundRules.PlantedBombName;

    public RoomController()
    {
        Roster = new MatchRoster(this);
        Rounds = new RoundRules(this, RoundRulesInfo.Default);
        Economy = new MatchEconomy(this, EconomyInfo.Default);
        Spawning = new MatchSpawning(this, SpawningInfo.Default);
        Spectating = new MatchSpectating(this);
        Feeds = new MatchFeeds(FeedInfo.Default);
        Moderation = new MatchModeration(this);
        Windows = new MatchWindows(this);
        Events = new RoomEvents(this);
        Startup = new MatchStartup(this);
    }

    // ---- The components ----

    /// <summary>The sides, the local player's entity and the other players' entities.</summary>
    public MatchRoster Roster { get; }

    /// <summary>The round clock, the results and the restarts.</summary>
    public RoundRules Rounds { get; }

    /// <summary>The local cash.</summary>
    public MatchEconomy Economy { get; }

    /// <summary>Sides, respawns, spawns and the buy and shield windows.</summary>
    public MatchSpawning Spawning { get; }

    /// <summary>Following team-mates while dead in "NORMAL".</summary>
    public MatchSpectating Spectating { get; }

    /// <summary>The activity and kill feeds.</summary>
    public MatchFeeds Feeds { get; }

    /// <summary>Kicks, votes, reports and local chat mutes.</summary>
    public MatchModeration Moderation { get; }

    /// <summary>The scoreboard, buy menu and options windows and their keys.</summary>
    public MatchWindows Windows { get; }

    /// <summary>The match service's callbacks.</summary>
    public RoomEvents Events { get; }

    /// <summary>The start routine.</summary>
    public MatchStartup Startup { get; }

    /// <summary>The frame-rate meter.</summary>
    public FrameRateMeter Meter { get; } = new();

    /// <summary>The crosshair's gap.</summary>
    public CrosshairGap Crosshair { get; } = new();

    // ---- Set up with the scene ----

    /// <summary>The registered player template, network-instantiated at spawn.</summary>
    public string playerTemplate = DefaultPlayerTemplate;

    /// <summary>The overview camera shown while the local player has no living entity.</summary>
    public Camera? welcomeCamera;

    /// <summary>The map's grenade pick-up spots, as map preparation found them.</summary>
    public List<Transform> grenadeSpots = [];

    public AudioClip? buySound, cashRegisterSound, ctWin, tWin;
    public AudioClip? headShot, killingSpree, DoubleKill, Hattrick, Unstoppable, MonsterKill, MegaKill, UltraKill, GodLike;
    public AudioClip? KillNormalDie, bombDisarm, Diffuse, DiffuseTake;

    /// <summary>The audio source on which announcements play.</summary>
    public AudioSource? DuzoRuvaduX;

    /// <summary>The plain store ("StartMoney", "SelectedLanguages", "JoinPlayerName").</summary>
    public IPreferenceStore? plain;

    /// <summary>The protected store, when the process has one.</summary>
    public IPreferenceStore? protectedStore;

    public string languagesPrefsName = StoreKeys.SelectedLanguages;
    public string playerNameJoinPrefsName = StoreKeys.JoinPlayerName;
    public string startMoneyPrefsName = StoreKeys.StartMoney;

    // ---- Windows and the local entity's zone flags ----

    public bool showScoreBoard { get => Windows.Scoreboard; set => Windows.Scoreboard = value; }
    public bool showBuyMenu { get => Windows.BuyMenu; set => Windows.BuyMenu = value; }
    public bool showOptions { get => Windows.Options; set => Windows.Options = value; }
    public bool leavingRoom { get => Windows.Leaving; set => Windows.Leaving = value; }
    public bool doneSetup;

    /// <summary>Zone flags of the local entity, copied every frame: inside a bomb site, at the planted bomb, at the dropped bomb.</summary>
    public bool C4Tag, DiffuseTag, C4XTag;

    /// <summary>The local player stands at a grenade pick-up spot.</summary>
    public bool eneteredGrenadeSpot;

    /// <summary>The defuse bar is showing.</summary>
    public bool DiffuseCreateUI;

    public bool doingHitDetector;
    public float redScreenFade, hitTopFade, hitBottomFade, hitLeftFade, hitRightFade;

    // ---- Crosshair, frame-rate meter, result sound ----

    /// <summary>Crosshair gap in pixels; each shot sets it to <see cref="ShotCrosshairGap"/>, it relaxes toward <see cref="RestCrosshairGap"/>.</summary>
    public float distance { get => Crosshair.Gap; set => Crosshair.Gap = value; }

    public const float RestCrosshairGap = CrosshairGap.Rest;
    public const float ShotCrosshairGap = CrosshairGap.Shot;

    /// <summary>How fast the crosshair gap relaxes, per second of frame time.</summary>
    public const float CrosshairRelaxRate = CrosshairGap.RelaxRate;

    /// <summary>Section of the buy menu the buy key opens: the pistols.</summary>
    public const int BuyMenuSecondarySection = MatchWindows.BuyMenuSecondarySection;

    public int SoundBas;
    public float updateInterval { get => Meter.Interval; set => Meter.Interval = value; }
    public float timeleft { get => Meter.TimeLeft; set => Meter.TimeLeft = value; }
    public float accum { get => Meter.Accum; set => Meter.Accum = value; }
    public int frames { get => Meter.Frames; set => Meter.Frames = value; }

    // ---- Sibling components, looked up at match start ----

    public IMatchChat? mc, mtp;
    public Behaviour? os;
    public Scoreboard? sb;
    public IBuyMenu? bm;
    public xmlReader? xml;
    public IMatchHud? ru;
    public AudioSource? audioSource;
    public IOverviewLook? cameraMouseLook;

    /// <summary>The controller's network view (fixed id 100).</summary>
    public NetworkView? view;

    /// <summary>The match client of this world, or null offline.</summary>
    public IMatchSession? Client => world.Session();

    /// <summary>The local player's name as the lobby stored it.</summary>
    public string LocalName => Client?.LocalPlayer.NickName ?? plain?.GetString(playerNameJoinPrefsName) ?? "";

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Startup.Steps());

    /// <inheritdoc />
    protected override void Update()
    {
        if (!doneSetup)
            return;
        var alive = Exists(ourPlayer);
        if (alive)
        {
            C4Tag = ourPlayer!.C4Tag;
            DiffuseTag = ourPlayer.DiffuseTag;
            C4XTag = ourPlayer.C4XTag;
        }
        else
        {
            C4Tag = DiffuseTag = C4XTag = false;
        }
        Windows.Step();
        if (!alive)
            eneteredGrenadeSpot = false;
        MeasureFrameRate(Time.deltaTime, Time.timeScale);
        Crosshair.Relax(Time.deltaTime);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!doneSetup)
            return;
        Feeds.Age(Time.deltaTime);
        Rounds.Step();
        if (currentGameMode == GameModes.Normal)
            Spectating.Step();
        Rounds.MatchPointStep();
        Economy.RoundWinBonus();
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;
        var client = Client;
        if (client is { IsConnected: true, InRoom: true, IsMasterClient: true })
        {
            ChangeMasterClientifAvailble();
            client.SendOutgoingCommands();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Events.Unhook();
        if (ReferenceEquals(GameSettings.rc, this))
            GameSettings.rc = null;
    }

    /// <summary>Whether an entity reference still points at a live entity (destroyed ones compare as gone).</summary>
    public static bool Exists(IPlayerEntity? entity) => entity is EngineObject o ? o : entity != null;

    /// <summary>Reads an int property; false when absent or not a number.</summary>
    internal static bool TryGetInt(IReadOnlyDictionary<string, object?> properties, string key, out int value) =>
        PropertyValues.TryGetInt(properties, key, out value);

    internal static int GetInt(IReadOnlyDictionary<string, object?> properties, string key, int fallback = 0) =>
        PropertyValues.GetInt(properties, key, fallback);

    /// <summary>Closes the options window; the per-frame work then disables it.</summary>
    public void CloseOptions() => showOptions = false;

    /// <summary>Toggles the scoreboard, closing the buy menu and options; opening it rebuilds the lists.</summary>
    public void ShowScoreboard() => Windows.ToggleScoreboard();

    /// <summary>
    /// Toggles the buy menu on the pistols, closing the scoreboard and options; while the local entity
    /// lives it opens only inside the buy window.
    /// </summary>
    public void OpenBuyMenu() => Windows.ToggleBuyMenu();

    /// <summary>Sets the crosshair gap as a shot does.</summary>
    public void WidenCrosshair() => Crosshair.Widen();

    /// <summary>One frame of the frame-rate meter: publishes the mean rate of each interval to the hub.</summary>
    public void MeasureFrameRate(float frameTime, float timeScale) => Meter.Step(frameTime, timeScale);

    /// <summary>Hands the buy menu's selected weapons to the fresh entity after <paramref name="delay"/> seconds.</summary>
    internal void ApplySelectedWeaponsAfter(float delay) => Invoke(nameof(ApplySelectedWeapons), delay);

    private void ApplySelectedWeapons() => bm?.ApplySelectedWeapons();
}
