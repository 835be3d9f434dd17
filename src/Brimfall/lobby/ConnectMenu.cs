using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Text;
using Brimfall.Engine.Logging;
using Brimfall.Hud;
using Brimfall.Platform;

namespace Brimfall.Lobby;

/// <summary>
/// The lobby: keeps the player's profile (name, language, region), connects to the match service, moves
/// between the lobby's windows (drawn by <see cref="LobbyView"/>), joins or creates rooms and, once in a
/// room, loads its map and has it prepared for the match (<see cref="MapPreparation"/>). Its object
/// survives scene loads until it has prepared a map. The names here are the ones the menus, the canvas
/// and the tests call.
/// </summary>
public sealed partial class ConnectMenu : Behaviour
{
    /// <summary>Name of the lobby's object; the menu screens remove it by this name.</summary>
    public const string ObjectName = "_ConnectMenu";

    /// <summary>Build index of the lobby scene.</summary>
    public const int LobbySceneIndex = 1;

    /// <summary>Longest display name the profile window takes.</summary>
    public const int PlayerNameMaxLength = 13;

    /// <summary>Longest room name the create-room form takes.</summary>
    public const int RoomNameMaxLength = 15;

    /// <summary>Longest room name the join-by-name window takes.</summary>
    public const int JoinRoomNameMaxLength = 19;

    /// <summary>Name of the main-menu canvas root, looked up while <see cref="menutasarim"/> is empty.</summary>
    public const string MenuRootName = "BackgroundMenu";

    /// <summary>Build index of the case-opening screen.</summary>
    public const int CaseSceneIndex = 24;

    /// <summary>Build index of the inventory screen.</summary>
    public const int InventorySceneIndex = 25;

    /// <summary>Build index of the weapon workshop.</summary>
    public const int WorkshopSceneIndex = 26;

    /// <summary>Build index of the control layout editor.</summary>
    public const int ControlsSceneIndex = 28;

    public const int ProfileWindowId = 7001;
    public const int BrowserWindowId = 7002;
    public const int RoomNameWindowId = 7003;
    public const int FindingWindowId = 7004;
    public const int InformationWindowId = 7005;

    /// <summary>Control names of the text fields (Enter in one confirms its window).</summary>
    public const string ProfileNameField = "ProfileName";
    public const string JoinRoomNameField = "JoinRoomName";
    public const string CreateRoomNameField = "CreateRoomName";

    /// <summary>Top of the room list on the reference screen.</summary>
    public const float RoomListTop = 110;

    /// <summary>Height of the room list: it ends above the buttons along the bottom.</summary>
    public const float RoomListHeight = 780;

    /// <summary>Height of one room row, and the space between rows.</summary>
    public const float RoomRowHeight = 90, RoomRowGap = 6;

    /// <summary>Left edge and width of the list on the reference screen.</summary>
    public const float RoomListLeft = 30, RoomListWidth = 1860;

    /// <summary>Left edge of the rows' "Join Room" buttons inside the list.</summary>
    public const float JoinButtonX = 65 + 225 + 390 + 145 + 150 + 145 + 75 + 145 + 52 + 85 + 12;

    public const string ReferencePointsName = MapPreparation.ReferencePointsName;
    public const string WelcomeCameraName = MapPreparation.WelcomeCameraName;
    public const string GrenadeSpotsName = MapPreparation.GrenadeSpotsName;
    public const string SpawnPointsName = MapPreparation.SpawnPointsName;
    public const string NormalSpawnPointsName = MapPreparation.NormalSpawnPointsName;

    /// <summary>Name of the shared screenshot in the temporary folder.</summary>
    public const string SharedScreenshotName = ScreenshotShare.FileName;

    public GUISkin? guiSKin;
    public CurrentWindow currentWindow = CurrentWindow.Main;

    /// <summary>The room controller, instantiated once per map at its welcome camera.</summary>
    public Func<World, SceneObject>? roomControllerTemplate;

    /// <summary>Instantiated at each grenade pick-up point of a map.</summary>
    public Func<World, SceneObject>? grenadeSpotTemplate;

    public Texture? background;
    public Texture? defaultMapPreview;

    /// <summary>The click sound every lobby button plays before it acts.</summary>
    public AudioClip? ClickSong;

    /// <summary>Plays <see cref="ClickSong"/>; taken from the same object at start.</summary>
    public AudioSource? thisAudioSource;

    public AvailableMaps[] availableMaps = [];
    public Vector2 browseWindowSize = new(750, 950);
    public Vector2 roomBrowserScroll;
    public string selectedRegion = "eu";
    public int totalPlayers;
    public int totalRooms;
    public string networkVersion = "v1.0.0";
    public bool createRoom;
    public string roomName = "";
    public int[] playerLimits = [2, 4, 6, 8, 10, 12, 14, 16];
    public string[] gameModes = [.. GameModes.All];
    public string[] specRoom = [.. ListingModes.All];
    public string[] languagesName = [.. xmlReader.LanguageNames];
    public string[] fromName = [.. LobbyRegions.Names];
    public int[] roundDurations = [240, 600, 900];
    public int[] killLimits = [25, 50, 75, 100];
    public int selectedPlayerLimit;
    public int selectedGameMode;
    public int selectedSpecRoom;
    public int selectedLanguages;
    public int selectedFrom;
    public int selectedMap;
    public int selectedKillLimit = 1;

    /// <summary>Bots the form puts in a new room; never more than the player limit leaves beside its creator.</summary>
    public int selectedBots;

    /// <summary>Index of the bots' difficulty in <see cref="botDifficulties"/>.</summary>
    public int selectedDifficulty = (int)Bots.BotDifficulty.Normal;

    public string[] botDifficulties = Enum.GetNames<Bots.BotDifficulty>();
    public string selectedBotsPrefsName = StoreKeys.SelectedBots;
    public string selectedDifficultyPrefsName = StoreKeys.SelectedDifficulty;
    public int startMoney = 1600;
    public SceneObject? menutasarim;
    public bool loadingMap;
    public bool refreshingRooms;
    public int roomFieldCurrentlyHovering = -1;
    public int selectedRoom = -1;
    public int currentPing = -1;
    public ListedRoom[] availableRooms = [];

    // The match session's list that availableRooms was last copied from.
    private IReadOnlyList<ListedRoom>? shownRoomList;

    public string playerName = "";
    public string? tmpPlayerName;
    public string tmpRoomName = "";
    public OptionsSettings? os;
    public string playerNamePrefsName = StoreKeys.PlayerName;
    public string joinPlayerNamePrefsName = StoreKeys.JoinPlayerName;
    public string selectedPlayerLimitPrefsName = StoreKeys.SelectedPlayerLimit;
    public string selectedGameModePrefsName = StoreKeys.SelectedGameMode;
    public string selectedSpecRoomPrefsName = StoreKeys.SelectedSpecRoom;
    public string selectedLanguagesPrefsName = StoreKeys.SelectedLanguages;
    public string selectedFromPrefsName = StoreKeys.SelectedFrom;
    public string selectedMapPrefsName = StoreKeys.SelectedMap;
    public string startMoneyPrefsName = StoreKeys.StartMoney;
    public xmlReader? xml;
    public string? RoomWhatis;
    public string? RoomNameWhatis;

    /// <summary>Stores, match client and links of this world; set by whoever builds the lobby.</summary>
    public LobbyServices? services;

    /// <summary>
    /// Why the last room-list refresh failed, shown in the browser until the next refresh; null when it
    /// did not.
    /// </summary>
    public string? browserMessage;

    /// <summary>The last map preparation (spawn lists and grenade spots), for the log and the controller.</summary>
    public PreparedMap? preparedMap;

    /// <summary>Style of the search result message.</summary>
    public GUIStyle guiStyleCredit = new();

    private bool connectAttempt;
    private bool reportedLanguage;
    private bool subscribed;

    private LobbyView? view;

    private LobbyServices Services => services ?? throw new InvalidOperationException("The lobby has no services");

    private IMatchSession Client => Services.client;

    private IPreferenceStore Plain => Services.plain;

    internal xmlReader Texts => xml ??= GetComponent<xmlReader>() ?? sceneObject.AddComponent<xmlReader>();

    /// <summary>The region the match client connects to.</summary>
    internal string RegionCode => Client.PreferredRegion;

    /// <summary>The match server's address for the profile window.</summary>
    internal string ServerAddress => Client.Endpoint ?? Client.RegionEndpoint(Client.PreferredRegion);

    protected override void Start()
    {
        xml ??= GetComponent<xmlReader>();
        os ??= GetComponent<OptionsSettings>();
        thisAudioSource ??= GetComponent<AudioSource>();
        world.DontDestroyOnLoad(sceneObject);
        currentWindow = CurrentWindow.Main;
        if (os != null)
            os.cm = this;
        if (services == null)
        {
            Log.Error("The lobby has no match client or stores; it stays idle", nameof(ConnectMenu));
            enabled = false;
            return;
        }
        Subscribe();

        if (!string.IsNullOrEmpty(GameSettings.errorText))
            loadingMap = true;

        if (!Plain.HasKey(selectedFromPrefsName))
        {
            Client.PreferredRegion = selectedRegion;
        }
        else
        {
            // The service keeps no region of its own between runs on the desktop: the stored one stands in for it.
            var stored = Plain.GetInt(selectedFromPrefsName);
            if (stored >= 0 && stored < LobbyRegions.Codes.Count && stored != LobbyRegions.NoneIndex)
                Client.PreferredRegion = LobbyRegions.Codes[stored];
        }

        Client.BackgroundTimeout = 45f;
        world.input.cursorLocked = false;
        world.input.cursorVisible = true;

        roomName = "Room" + world.random.Range(11111, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        playerName = "Gamer" + world.random.Range(11111, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (Plain.HasKey(playerNamePrefsName) && Plain.HasKey(selectedLanguagesPrefsName) && Plain.HasKey(selectedFromPrefsName))
        {
            playerName = CleanStoredName(Plain.GetString(playerNamePrefsName));
            SetLanguage(Plain.GetInt(selectedLanguagesPrefsName));
            selectedFrom = Plain.GetInt(selectedFromPrefsName);
        }
        else
        {
            currentWindow = CurrentWindow.Profile;
            tmpPlayerName = playerName;
            selectedLanguages = Texts.currentLanguage;
        }

        Plain.SetInt(startMoneyPrefsName, startMoney);

        selectedPlayerLimit = Plain.GetInt(selectedPlayerLimitPrefsName, -1);
        if (selectedPlayerLimit < 0 || selectedPlayerLimit >= playerLimits.Length)
            selectedPlayerLimit = playerLimits.Length / 2;
        selectedGameMode = StoredIndex(selectedGameModePrefsName, gameModes.Length);
        selectedSpecRoom = StoredIndex(selectedSpecRoomPrefsName, specRoom.Length);
        selectedLanguages = StoredIndex(selectedLanguagesPrefsName, languagesName.Length);
        selectedFrom = StoredIndex(selectedFromPrefsName, fromName.Length);
        selectedMap = StoredIndex(selectedMapPrefsName, availableMaps.Length);
        selectedBots = Math.Min(StoredIndex(selectedBotsPrefsName, Bots.BotRoomInfo.MaxBots + 1), MaxBotsForLimit);
        selectedDifficulty = Plain.HasKey(selectedDifficultyPrefsName) ? StoredIndex(selectedDifficultyPrefsName, botDifficulties.Length) : (int)Bots.BotDifficulty.Normal;

        ApplyRenderSize(world.screen);
        world.screen.targetFrameRate = 60;
        // Back from a match whose connection dropped: the server keeps the place for a minute.
        if (Client.RejoinableRoom != null)
            StartRoutine(RejoinLostRoom());
    }

    protected override void Update()
    {
        if (services == null)
            return;
        if (os != null)
            os.enabled = currentWindow == CurrentWindow.Options;
        SetLanguage(Plain.GetInt(selectedLanguagesPrefsName, 0));
        // Every list the server sends is a new one: a room that opened, closed or changed its player
        // count while the player was away (a cancelled join, say) shows at once, not only when the number
        // of rooms changes.
        if (Client.IsConnected && !ReferenceEquals(Client.RoomList, shownRoomList))
        {
            shownRoomList = Client.RoomList;
            availableRooms = [.. shownRoomList];
            currentPing = Client.Ping;
            // The status line counts what the list shows.
            totalRooms = availableRooms.Length;
            totalPlayers = Client.PlayersOnline;
        }
        if (menutasarim == null)
            menutasarim = world.Find(MenuRootName);
        HandleDesktopKeys();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnGUI()
    {
        if (services == null)
            return;
        view ??= new LobbyView(this);
        view.Draw();
    }

    protected override void OnSceneLoaded(int buildIndex)
    {
        if (buildIndex is 0 or LobbySceneIndex)
            return;
        var refs = world.Find(ReferencePointsName);
        if (refs == null)
        {
            // A menu screen (cases, workshop, controls) rather than a map: it deals with the lobby itself.
            return;
        }
        PrepareMap(refs);
    }

    /// <summary>Builds the controller, the spawn lists and the grenade spots from the map's reference points, then removes the lobby.</summary>
    public PreparedMap PrepareMap(SceneObject refs)
    {
        var map = MapPreparation.Prepare(world, refs, roomControllerTemplate, grenadeSpotTemplate);
        preparedMap = map;
        world.Destroy(sceneObject);
        return map;
    }

    /// <summary>Invite friends: shares a screenshot of the menu.</summary>
    public void InviteFriends() => StartRoutine(ShareScreenshot());

    /// <summary>Saves the screen as "brimfall-shared.png" in the share folder and hands it to the desktop.</summary>
    public IEnumerator ShareScreenshot()
    {
        yield return WaitEndOfFrame.Instance;
        var outcome = ScreenshotShare.Share(Services.shareFolder, Services.captureScreen, Services.shell, Services.links.storePage, nameof(ConnectMenu));
        shareNotice = outcome.Notice;
        shareNoticeUntil = world.time.unscaledTime + ShareNoticeSeconds;
    }

    /// <summary>Seconds the menu shows what the last share copied.</summary>
    public const float ShareNoticeSeconds = 6f;

    /// <summary>What the last share copied or where it went; the menu shows it until <see cref="shareNoticeUntil"/>.</summary>
    public string shareNotice = "";

    /// <summary>Unscaled time until which the menu shows <see cref="shareNotice"/>.</summary>
    public float shareNoticeUntil;

    /// <summary>Opens the community chat invite.</summary>
    public void Discord() => OpenLink(Services.links.communityChat);

    /// <summary>Opens the first social page.</summary>
    public void FacebookButton() => OpenLink(Services.links.socialPage1);

    /// <summary>Opens the second social page.</summary>
    public void TwitterButton() => OpenLink(Services.links.socialPage2);

    private void OpenLink(string url)
    {
        Click();
        Services.shell.OpenUrl(url);
    }

    // The texts change in the same frame as the choice, and a stored index with no language behind it
    // (an edited store) shows the first language instead of blank windows.
    private void SetLanguage(int index)
    {
        var texts = Texts;
        if (index < 0 || index >= texts.languages.Count)
        {
            if (!reportedLanguage && texts.languages.Count > 0)
            {
                reportedLanguage = true;
                Log.Warning($"Stored language {index} does not exist; showing language 0", nameof(ConnectMenu));
            }
            index = 0;
        }
        if (texts.currentLanguage == index && texts.languageName.Length > 0)
            return;
        texts.currentLanguage = index;
        texts.Refresh();
    }

    /// <summary>
    /// The render size for a screen: the longer side becomes 1000 pixels, the other keeps the aspect
    /// (truncated). 2400 x 1080 gives 1000 x 450.
    /// </summary>
    public static (int Width, int Height) RenderSizeFor(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return (1000, 1000);
        if (width == height)
            return (1000, 1000);
        if (width > height)
            return (1000, (int)((float)height / width * 1000f));
        return ((int)((float)width / height * 1000f), 1000);
    }

    private static void ApplyRenderSize(Screen screen)
    {
        var (w, h) = RenderSizeFor(screen.width, screen.height);
        // A desktop window keeps the mode the player chose; forcing full screen would take over the desktop.
        screen.SetResolution(w, h, screen.fullScreen);
    }

    private int StoredIndex(string key, int length)
    {
        var value = Plain.GetInt(key, 0);
        if (value >= 0 && value < length)
            return value;
        if (Plain.HasKey(key))
            Log.Warning($"Stored {key} = {value} is outside 0..{length - 1}; using 0", nameof(ConnectMenu));
        return 0;
    }

    /// <summary>
    /// A player name cut to the letters the profile field holds and to what the match service takes once
    /// a space is put on each side.
    /// </summary>
    public static string LimitName(string name) => TextElements.Limit(name, PlayerNameMaxLength, ServiceLimits.PlayerNameUnits - 2);

    // A stored name longer than the profile field allows, or with control characters, comes from outside
    // the game (an edited database); the match service would refuse it, so it is trimmed to what the field takes.
    private string CleanStoredName(string stored)
    {
        var cleaned = new string(stored.Where(c => !char.IsControl(c)).ToArray());
        cleaned = LimitName(cleaned);
        if (IsBlank(cleaned) || LooksLikeBot(cleaned))
            cleaned = playerName;
        if (cleaned != stored)
            Log.Warning($"Stored player name was not usable as it stood; using \"{cleaned}\"", nameof(ConnectMenu));
        return cleaned;
    }

    /// <summary>
    /// True for a name the rooms would take for one of the bots (it starts with their marker once the spaces
    /// round it are gone): a person may not wear it, or the room would give that person's seat away to a bot.
    /// </summary>
    public static bool LooksLikeBot(string? name) => name != null && name.Trim().StartsWith(Bots.BotPlayer.NameMarker, StringComparison.Ordinal);

    /// <summary>True for a name that is empty once lower-cased and stripped of spaces: such a name cannot be saved or joined.</summary>
    public static bool IsBlank(string? text) => string.IsNullOrEmpty(text?.ToLowerInvariant().Replace(" ", string.Empty, StringComparison.Ordinal));

    /// <summary>Connects with the configured settings and the lobby's version, unless a connection is on its way.</summary>
    private void ConnectIfIdle()
    {
        if (Client.State is SessionState.InitializingApplication or SessionState.Disconnected)
        {
            // The service greets a player by name: the one the rooms will see.
            Client.SetPlayerName(" " + playerName + " ");
            connectAttempt = true;
            if (!Services.connect(Client, networkVersion))
                connectAttempt = false;
        }
    }

    /// <summary>Plays the click sound before a button acts.</summary>
    private void Click()
    {
        if (thisAudioSource != null && ClickSong != null)
            thisAudioSource.PlayOneShot(ClickSong);
    }
}
