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
/// names the rest of the game knows stay here and forward to them. Everything runs on the main thread;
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

    public bool showScoreBoard, showBuyMenu, showOptions;
    public bool leavingRoom;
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
    public float distance = RestCrosshairGap;

    public const float RestCrosshairGap = 5f;
    public const float ShotCrosshairGap = 15.5f;

    public int SoundBas;
    public float updateInterval = 1f;
    public float timeleft;
    public float accum;
    public int frames;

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
    protected override void Start() => StartRoutine(StartRoutineSteps());

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Unhook();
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

    /// <summary>Hands the buy menu's selected weapons to the fresh entity after <paramref name="delay"/> seconds.</summary>
    internal void ApplySelectedWeaponsAfter(float delay) => Invoke(nameof(ApplySelectedWeapons), delay);

    private void ApplySelectedWeapons() => bm?.ApplySelectedWeapons();
}
