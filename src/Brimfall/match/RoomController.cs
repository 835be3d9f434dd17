using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// The match controller: one per map scene, on the object that also carries the chat, the scoreboard,
/// the buy menu, the options, the HUD and the text table. It sets the match up for the local client,
/// keeps the two team lists, decides which in-match window is open, reacts to players arriving and
/// leaving, and spawns the local player. Everything runs on the main thread; network callbacks arrive
/// between frames.
/// </summary>
public sealed partial class RoomController : Behaviour
{
    /// <summary>Name under which the room-controller template is registered.</summary>
    public const string TemplateName = "RoomController";

    /// <summary>Name of the registered player template spawned through the network unless the scene names another.</summary>
    public const string DefaultPlayerTemplate = "Player";

    /// <summary>Build index of the menu scene the controller loads when the client has left the room.</summary>
    public const int MenuSceneIndex = 1;

    // ---- Set up with the scene ----

    /// <summary>The registered player template, network-instantiated at spawn.</summary>
    public string playerTemplate = DefaultPlayerTemplate;

    /// <summary>The overview camera shown while the local player has no living entity.</summary>
    public Camera? welcomeCamera;

    public List<Transform> teamASpawnPoints = [];
    public List<Transform> teamBSpawnPoints = [];
    public List<Transform> teamANormalPoints = [];
    public List<Transform> teamBNormalPoints = [];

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

    // ---- Player lists and the local player ----

    public readonly List<NetPlayer> teamAPlayers = [];
    public readonly List<NetPlayer> teamBPlayers = [];
    public string spectatorNames = "";
    public int ourTeam;
    public int meTeam;
    public IPlayerEntity? ourPlayer;
    public readonly List<IPlayerEntity> otherPlayers = [];

    // ---- Windows ----

    public bool showScoreBoard, showBuyMenu, showOptions;
    public bool leavingRoom;
    public bool doneSetup;

    // ---- Copies of the room ----

    public string currentGameMode = "";
    public float roundDuration;
    public float referenceTime;
    public int currentGameStatus, previousGameStatus;
    public int currentKillLimit = RoomProps.NoKillLimit;
    public NetPlayer? winningPlayer;
    public int teamAScore, teamBScore, teamANormalScore, teamBNormalScore;
    public string C4WHO = "";
    public int howPlayer;
    public int currentHP;
    public float currentRoundTime;
    public string roundTimeString = "00:00";

    // ---- Spawning ----

    public int currentRespawnTime = -1;
    public int waitBeforeRespawn = 6;
    public int timeToPurchase, timeToShield;
    public readonly List<string> FollowCam = [];
    public bool StartFollow, FollowCamera, CashOn;

    /// <summary>Hidden form of the local cash (<see cref="GameSettings.cnst"/> − cash).</summary>
    public int totalCash;

    /// <summary>Zone flags of the local entity, copied every frame: inside a bomb site, at the planted bomb, at the dropped bomb.</summary>
    public bool C4Tag, DiffuseTag, C4XTag;

    /// <summary>The local player stands at a grenade pick-up spot.</summary>
    public bool eneteredGrenadeSpot;

    /// <summary>The defuse bar is showing.</summary>
    public bool DiffuseCreateUI;

    public bool doingHitDetector;
    public float redScreenFade, hitTopFade, hitBottomFade, hitLeftFade, hitRightFade;

    // ---- Feed, crosshair, frame-rate meter, result sound ----

    public readonly List<ActionReport> actionReports = [];
    public readonly List<ActionReport> actionWeaponsReports = [];

    /// <summary>Crosshair gap in pixels; each shot sets it to <see cref="ShotCrosshairGap"/>, it relaxes toward <see cref="RestCrosshairGap"/>.</summary>
    public float distance = RestCrosshairGap;

    public const float RestCrosshairGap = 5f;
    public const float ShotCrosshairGap = 15.5f;

    public int SoundBas;
    public float updateInterval = 1f;
    public float timeleft;
    public float accum;
    public int frames;

    public string languagesPrefsName = StoreKeys.SelectedLanguages;
    public string playerNameJoinPrefsName = StoreKeys.JoinPlayerName;
    public string startMoneyPrefsName = StoreKeys.StartMoney;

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

    private Vector3 defaultCameraPosition;
    private Quaternion defaultCameraRotation = Quaternion.Identity;
    private MatchClient? hookedClient;
    private string lastTeamsLine = "";

    // The object the last spawn made, kept so it goes at the next spawn even without a player entity.
    private SceneObject? ourPlayerRoot;

    /// <summary>The match client of this world, or null offline.</summary>
    public MatchClient? Client => world.Network()?.Client;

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
    internal static bool TryGetInt(IReadOnlyDictionary<string, object?> properties, string key, out int value)
    {
        value = 0;
        if (!properties.TryGetValue(key, out var raw))
            return false;
        switch (raw)
        {
            case int i:
                value = i;
                return true;
            case byte b:
                value = b;
                return true;
            case float f:
                value = (int)f;
                return true;
            case double d:
                value = (int)d;
                return true;
            default:
                return false;
        }
    }

    internal static int GetInt(IReadOnlyDictionary<string, object?> properties, string key, int fallback = 0) =>
        TryGetInt(properties, key, out var v) ? v : fallback;

    internal static float GetFloat(IReadOnlyDictionary<string, object?> properties, string key, float fallback = 0f) => properties.TryGetValue(key, out var raw)
        ? raw switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            byte b => b,
            _ => fallback,
        }
        : fallback;

    internal static string GetString(IReadOnlyDictionary<string, object?> properties, string key, string fallback = "") =>
        properties.TryGetValue(key, out var raw) && raw is string s ? s : fallback;
}
