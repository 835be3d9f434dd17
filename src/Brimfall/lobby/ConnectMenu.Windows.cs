using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Text;
using Brimfall.Engine.Logging;

namespace Brimfall.Lobby;

// The lobby's state machine: what each button does, window by window. The views call these; so do the tests.
public sealed partial class ConnectMenu
{
    // ---- canvas handlers ----

    /// <summary>Opens the room browser.</summary>
    public void Roomlist()
    {
        Click();
        menutasarim?.SetActive(false);
        currentWindow = CurrentWindow.PlayNow;
        createRoom = false;
        if (availableRooms.Length == 0)
            StartRefreshRooms();
    }

    /// <summary>Opens the case-opening screen.</summary>
    public void CaseSimulator() => ClickThen(() => world.LoadScene(CaseSceneIndex));

    /// <summary>Opens the weapon workshop.</summary>
    public void WeaponWorkshop() => ClickThen(() => world.LoadScene(WorkshopSceneIndex));

    /// <summary>Opens the inventory screen.</summary>
    public void Inventory() => ClickThen(() => world.LoadScene(InventorySceneIndex));

    /// <summary>Opens the control layout editor.</summary>
    public void CustomizeControls() => ClickThen(() => world.LoadScene(ControlsSceneIndex));

    /// <summary>Opens the profile window on the current name and language.</summary>
    public void Profile()
    {
        Click();
        tmpPlayerName = playerName;
        selectedLanguages = Texts.currentLanguage;
        currentWindow = CurrentWindow.Profile;
    }

    /// <summary>Opens the options window.</summary>
    public void GameOptions() => ClickThen(() => currentWindow = CurrentWindow.Options);

    /// <summary>Quits the game.</summary>
    public void QuitGame() => ClickThen(world.Quit);

    // ---- profile window ----

    /// <summary>Close button: back to the menu, keeping what is stored and storing defaults for what is missing.</summary>
    public void ProfileClose()
    {
        Click();
        currentWindow = CurrentWindow.Main;
        StoreMissingProfileChoices();
        if (!Plain.HasKey(playerNamePrefsName))
            Plain.SetString(playerNamePrefsName, playerName);
    }

    // Language and region are stored when first shown, by the close button and by Save alike: with either
    // one missing, the next start would open the profile again and drop the saved name for a random one.
    private void StoreMissingProfileChoices()
    {
        if (!Plain.HasKey(selectedLanguagesPrefsName))
            Plain.SetInt(selectedLanguagesPrefsName, selectedLanguages);
        if (!Plain.HasKey(selectedFromPrefsName))
            Plain.SetInt(selectedFromPrefsName, selectedFrom);
    }

    /// <summary>Whether the language can step that way (-1 or +1).</summary>
    public bool CanStepLanguage(int direction) => CanStep(selectedLanguages, direction, languagesName.Length);

    /// <summary>Steps the interface language and stores it at once; the texts change on the next frame.</summary>
    public void StepLanguage(int direction)
    {
        if (!CanStepLanguage(direction))
            return;
        Click();
        selectedLanguages += direction;
        Plain.SetInt(selectedLanguagesPrefsName, selectedLanguages);
    }

    /// <summary>Whether the region can step that way (-1 or +1).</summary>
    public bool CanStepRegion(int direction) => CanStep(selectedFrom, direction, fromName.Length);

    /// <summary>Steps the server region and stores it at once; it is applied when the profile is saved.</summary>
    public void StepRegion(int direction)
    {
        if (!CanStepRegion(direction))
            return;
        Click();
        selectedFrom += direction;
        Plain.SetInt(selectedFromPrefsName, selectedFrom);
    }

    /// <summary>Whether the name being edited can be saved: not empty once spaces are removed, and not a bot's.</summary>
    public bool CanSaveProfile => !IsBlank(tmpPlayerName) && ProfileNameProblem == null;

    /// <summary>What the profile window says under a name it will not save, or null when the name is fine.</summary>
    public string? ProfileNameProblem => LooksLikeBot(tmpPlayerName) ? BotNameRefusal : null;

    /// <summary>The profile window's line for a name that starts with the bot marker.</summary>
    public const string BotNameRefusal = "Names starting with \"" + Bots.BotPlayer.NameMarker + "\" are kept for bots";

    /// <summary>Save button: stores the name as typed, applies the stored region and reconnects.</summary>
    public void ProfileSave()
    {
        if (!CanSaveProfile)
            return;
        Click();
        var name = tmpPlayerName!;
        // The field holds at most 13 letters; a paste longer than that is cut to what the field shows, and to
        // what the match service takes of a name with a space on each side.
        name = LimitName(name);
        playerName = name;
        tmpPlayerName = name;
        Plain.SetString(playerNamePrefsName, playerName);
        StoreMissingProfileChoices();
        var region = Plain.GetInt(selectedFromPrefsName, 0);
        if (region >= 0 && region < LobbyRegions.Codes.Count && region != LobbyRegions.NoneIndex)
            Client.PreferredRegion = LobbyRegions.Codes[region];
        StartRefreshRooms();
        currentWindow = CurrentWindow.Main;
        selectedLanguages = Texts.currentLanguage;
    }

    // ---- room browser, list view ----

    /// <summary>Back: the canvas again.</summary>
    public void BrowseBack()
    {
        if (refreshingRooms)
            return;
        Click();
        menutasarim?.SetActive(true);
        currentWindow = CurrentWindow.Main;
    }

    /// <summary>Join by name.</summary>
    public void BrowseJoinByName()
    {
        if (refreshingRooms)
            return;
        Click();
        currentWindow = CurrentWindow.RoomNameW;
    }

    /// <summary>Refresh the list.</summary>
    public void BrowseRefresh()
    {
        if (refreshingRooms)
            return;
        Click();
        StartRefreshRooms();
    }

    /// <summary>Show the create-room form.</summary>
    public void BrowseCreate()
    {
        if (refreshingRooms)
            return;
        Click();
        createRoom = true;
    }

    /// <summary>Whether a row of the list is an unlisted room (shown as a placeholder, not joinable from the list).</summary>
    public bool IsUnlisted(int row) =>
        row >= 0 && row < availableRooms.Length
        && availableRooms[row].CustomProperties.GetValueOrDefault(RoomProps.SpecMode) as string == ListingModes.Open;

    /// <summary>A press inside a listed room's row selects it.</summary>
    public void SelectRoom(int row)
    {
        if (row < 0 || row >= availableRooms.Length || IsUnlisted(row))
            return;
        Click();
        selectedRoom = row;
    }

    /// <summary>"Join Room" of a listed row.</summary>
    public void JoinRoomRow(int row)
    {
        if (row < 0 || row >= availableRooms.Length || IsUnlisted(row))
            return;
        Click();
        roomFieldCurrentlyHovering = row;
        selectedRoom = row;
        StartJoinListedRoom(availableRooms[row]);
    }

    // ---- create-room form ----

    public bool CanStepPlayerLimit(int direction) => CanStep(selectedPlayerLimit, direction, playerLimits.Length);

    public void StepPlayerLimit(int direction)
    {
        if (!CanStepPlayerLimit(direction))
            return;
        Click();
        selectedPlayerLimit += direction;
        selectedBots = Math.Min(selectedBots, MaxBotsForLimit);
    }

    /// <summary>Most bots the selected player limit leaves room for beside the room's creator.</summary>
    public int MaxBotsForLimit => Math.Clamp(playerLimits[Math.Clamp(selectedPlayerLimit, 0, playerLimits.Length - 1)] - 1, 0, Bots.BotRoomInfo.MaxBots);

    public bool CanStepBots(int direction) => CanStep(selectedBots, direction, MaxBotsForLimit + 1);

    public void StepBots(int direction)
    {
        if (!CanStepBots(direction))
            return;
        Click();
        selectedBots += direction;
    }

    public bool CanStepDifficulty(int direction) => CanStep(selectedDifficulty, direction, botDifficulties.Length);

    public void StepDifficulty(int direction)
    {
        if (!CanStepDifficulty(direction))
            return;
        Click();
        selectedDifficulty += direction;
    }

    public bool CanStepSpecRoom(int direction) => CanStep(selectedSpecRoom, direction, specRoom.Length);

    public void StepSpecRoom(int direction)
    {
        if (!CanStepSpecRoom(direction))
            return;
        Click();
        selectedSpecRoom += direction;
    }

    public bool CanStepGameMode(int direction) => CanStep(selectedGameMode, direction, gameModes.Length);

    public void StepGameMode(int direction)
    {
        if (!CanStepGameMode(direction))
            return;
        Click();
        selectedGameMode += direction;
    }

    /// <summary>The kill-limit row is shown only for "FFA".</summary>
    public bool ShowsKillLimit => gameModes[selectedGameMode] == GameModes.Ffa;

    public bool CanStepKillLimit(int direction) => ShowsKillLimit && CanStep(selectedKillLimit, direction, killLimits.Length);

    public void StepKillLimit(int direction)
    {
        if (!CanStepKillLimit(direction))
            return;
        Click();
        selectedKillLimit += direction;
    }

    public bool CanStepMap(int direction) => CanStep(selectedMap, direction, availableMaps.Length);

    public void StepMap(int direction)
    {
        if (!CanStepMap(direction))
            return;
        Click();
        selectedMap += direction;
    }

    /// <summary>The map the form has selected, or null when the game offers none.</summary>
    public AvailableMaps? SelectedMapEntry => selectedMap >= 0 && selectedMap < availableMaps.Length ? availableMaps[selectedMap] : null;

    /// <summary>Create: joins or creates the room with the form's settings and stores the four choices.</summary>
    public void CreateRoomPressed()
    {
        if (SelectedMapEntry is not { } map)
        {
            Log.Warning("No map to create a room on", nameof(ConnectMenu));
            return;
        }
        Click();
        var mode = gameModes[selectedGameMode];
        var limit = playerLimits[selectedPlayerLimit];
        var killLimit = mode == GameModes.Ffa ? killLimits[selectedKillLimit] : RoomProps.NoKillLimit;
        var bots = Services.hostBots != null ? Math.Min(selectedBots, MaxBotsForLimit) : 0;
        StartJoinCreateRoom(roomName, map.mapName, limit, mode, specRoom[selectedSpecRoom], roundDurations[selectedGameMode], killLimit, bots);
        if (bots > 0 && Services.hostBots is { } host)
        {
            host(world, new Bots.BotRoomInfo
            {
                roomName = roomName,
                room = RoomSettings(map.mapName, limit, mode, specRoom[selectedSpecRoom], roundDurations[selectedGameMode], killLimit, bots),
                bots = bots,
                difficulty = (Bots.BotDifficulty)selectedDifficulty,
                seed = world.random.Range(0, int.MaxValue),
            });
        }
        Plain.SetInt(selectedPlayerLimitPrefsName, selectedPlayerLimit);
        Plain.SetInt(selectedGameModePrefsName, selectedGameMode);
        Plain.SetInt(selectedSpecRoomPrefsName, selectedSpecRoom);
        Plain.SetInt(selectedMapPrefsName, selectedMap);
        Plain.SetInt(selectedBotsPrefsName, selectedBots);
        Plain.SetInt(selectedDifficultyPrefsName, selectedDifficulty);
    }

    /// <summary>Information about the room settings.</summary>
    public void InformationOpen()
    {
        Click();
        currentWindow = CurrentWindow.Information;
    }

    /// <summary>Back from the form to the list.</summary>
    public void FormBack()
    {
        Click();
        createRoom = false;
    }

    /// <summary>Close or back of the information window: the form again.</summary>
    public void InformationClose()
    {
        Click();
        currentWindow = CurrentWindow.PlayNow;
        createRoom = true;
    }

    // ---- join by name ----

    /// <summary>Close of the join-by-name and result windows: the list, refreshed when empty.</summary>
    public void RoomNameClose()
    {
        Click();
        BackToList();
    }

    /// <summary>Whether the name typed can be searched: not empty once spaces are removed.</summary>
    public bool CanJoinByName => !IsBlank(tmpRoomName);

    /// <summary>Join: the searching screen, a fresh list, and the search 3 seconds later.</summary>
    public void RoomNameJoin()
    {
        if (!CanJoinByName)
            return;
        Click();
        tmpRoomName = TextElements.Limit(tmpRoomName, JoinRoomNameMaxLength, Platform.ServiceLimits.RoomNameUnits);
        currentWindow = CurrentWindow.RoomNameCheck;
        StartRefreshRooms();
        Invoke(nameof(RoomNameCConnect), 3f);
    }

    /// <summary>The name search, on the list held at this moment.</summary>
    public void RoomNameCConnect()
    {
        string message;
        if (availableRooms.Length == 0)
        {
            message = Texts.button22;
        }
        else
        {
            var room = availableRooms.FirstOrDefault(r => r.Name == tmpRoomName);
            if (room == null)
            {
                message = Texts.button24;
            }
            else if (room.PlayerCount < room.MaxPlayers || Match.PropertyValues.GetInt(room.CustomProperties, RoomProps.Bots) > 0)
            {
                // A bot gives its seat up to a person, so a room of bots is never too full to join.
                StartJoinListedRoom(room);
                return;
            }
            else
            {
                message = Texts.button23;
            }
        }
        RoomNameWhatis = message;
        currentWindow = CurrentWindow.FindingRoomName;
    }

    /// <summary>Try again: back to the join-by-name window.</summary>
    public void FindingTryAgain()
    {
        Click();
        currentWindow = CurrentWindow.RoomNameW;
    }

    /// <summary>Cancel of the searching screen: stops the search and any join, back to the list.</summary>
    public void SearchCancel()
    {
        Click();
        CancelInvoke();
        CancelJoin();
    }

    // ---- loading overlay ----

    /// <summary>The overlay's cancel is offered only while the lobby scene is the active one.</summary>
    public bool CanCancelOverlay => world.activeScene?.buildIndex == LobbySceneIndex;

    /// <summary>Cancel of the loading overlay: stops the join, leaves any room, back to the list.</summary>
    public void OverlayCancel()
    {
        if (!CanCancelOverlay)
            return;
        Click();
        CancelJoin();
    }

    private void CancelJoin()
    {
        Log.Info("Join cancelled: back to the room list", nameof(ConnectMenu));
        StopLobbyRoutines();
        if (Client.InRoom)
            Client.LeaveRoom();
        Client.IsMessageQueueRunning = true;
        GameSettings.errorText = "";
        loadingMap = false;
        BackToList();
    }

    private void BackToList()
    {
        currentWindow = CurrentWindow.PlayNow;
        createRoom = false;
        if (availableRooms.Length == 0)
            StartRefreshRooms();
    }

    private void ClickThen(Action action)
    {
        Click();
        action();
    }

    private static bool CanStep(int index, int direction, int length) =>
        direction < 0 ? index > 0 : direction > 0 && index < length - 1;
}
