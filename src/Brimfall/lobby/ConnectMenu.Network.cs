using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Lobby;

// The two routines and the match service's callbacks.
public sealed partial class ConnectMenu
{
    /// <summary>Reconnects to the current preferred region and reads the room list again.</summary>
    public IEnumerator RefreshRooms()
    {
        refreshingRooms = true;
        selectedRoom = -1;
        browserMessage = null;
        while (Client.IsConnected)
        {
            if (Client.State != SessionState.Disconnecting)
                Client.Disconnect();
            yield return null;
        }
        while (!Client.IsConnected)
        {
            ConnectIfIdle();
            yield return null;
        }
        yield return new WaitSeconds(0.75f);
        currentPing = Client.Ping;
        availableRooms = [.. Client.RoomList];
        totalPlayers = Client.PlayersOnline;
        totalRooms = availableRooms.Length;
        refreshingRooms = false;
    }

    /// <summary>
    /// Goes back into the room a lost connection left: connects again and takes the kept place back, and
    /// the map loads as after a join.
    /// </summary>
    public IEnumerator RejoinLostRoom()
    {
        loadingMap = true;
        Log.Info($"Going back to room \"{Client.RejoinableRoom}\" after the lost connection", nameof(ConnectMenu));
        while (!Client.IsConnected)
        {
            ConnectIfIdle();
            yield return null;
        }
        if (!Client.Rejoin())
            GameSettings.errorText = Texts.button44;
    }

    /// <summary>Joins the named room, or creates it with these settings when it does not exist.</summary>
    /// <param name="newKillLimit">Kills that end the match; 0 or less means none (the room then carries no "KillLimit").</param>
    /// <param name="bots">Bots this process hosts in the room when it makes it.</param>
    public IEnumerator JoinCreateRoom(string newRoomName, string newMapName, int newMaxPlayers, string newGameMode, string newSpecMode, float roundDuration, int newKillLimit, int bots = 0)
    {
        loadingMap = true;
        // An error left over from a failed refresh must not cover the join that starts now.
        GameSettings.errorText = "";
        Log.Info(Texts.button43, nameof(ConnectMenu));
        while (!Client.IsConnected)
        {
            ConnectIfIdle();
            yield return null;
        }
        yield return new WaitSeconds(0.5f);

        var padded = " " + playerName + " ";
        Client.SetPlayerName(padded);
        Plain.SetString(joinPlayerNamePrefsName, padded);

        if (!Client.IsConnected)
        {
            GameSettings.errorText = Texts.button44;
            yield return null;
            yield break;
        }

        var options = RoomSettings(newMapName, newMaxPlayers, newGameMode, newSpecMode, roundDuration, newKillLimit, bots);
        Log.Info($"Joining or creating room \"{newRoomName}\" (map {newMapName}, {newGameMode}, {newSpecMode}, up to {newMaxPlayers} players)", nameof(ConnectMenu));
        if (!Client.JoinOrCreateRoom(newRoomName, options))
        {
            // The request never left (the client is busy with another one): say so rather than wait forever.
            GameSettings.errorText = Texts.button46;
        }
    }

    /// <summary>The settings a room is made with: its size, listing and the properties the lobby shows.</summary>
    /// <param name="bots">Bots the creator hosts: with any, the room shows their number in the lobby.</param>
    public static NewRoomSettings RoomSettings(string mapName, int maxPlayers, string gameMode, string specMode, float roundDuration, int killLimit, int bots = 0)
    {
        var properties = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [RoomProps.MapName] = mapName,
            [RoomProps.GameMode] = gameMode,
            [RoomProps.SpecMode] = specMode,
            [RoomProps.RoundDuration] = roundDuration,
        };
        if (killLimit > 0)
            properties[RoomProps.KillLimit] = killLimit;
        if (bots > 0)
            properties[RoomProps.Bots] = 0;
        return new NewRoomSettings
        {
            IsVisible = true,
            IsOpen = true,
            MaxPlayers = (byte)Math.Clamp(maxPlayers, 0, byte.MaxValue),
            CleanupOnLeave = true,
            CustomRoomProperties = properties,
            CustomRoomPropertiesForLobby = [.. properties.Keys],
        };
    }

    /// <summary>Stops the lobby's routines (both routines start only after this).</summary>
    private void StopLobbyRoutines() => StopAllRoutines();

    /// <summary>Restarts the room-list refresh.</summary>
    public void StartRefreshRooms()
    {
        StopLobbyRoutines();
        StartRoutine(RefreshRooms());
    }

    /// <summary>Starts a join or creation with these settings.</summary>
    public void StartJoinCreateRoom(string newRoomName, string newMapName, int newMaxPlayers, string newGameMode, string newSpecMode, float roundDuration, int newKillLimit, int bots = 0)
    {
        StopLobbyRoutines();
        StartRoutine(JoinCreateRoom(newRoomName, newMapName, newMaxPlayers, newGameMode, newSpecMode, roundDuration, newKillLimit, bots));
    }

    /// <summary>Starts a join of a room of the list with the settings it shows in the lobby.</summary>
    public void StartJoinListedRoom(ListedRoom room)
    {
        var p = room.CustomProperties;
        StartJoinCreateRoom(
            room.Name,
            p.GetValueOrDefault(RoomProps.MapName) as string ?? string.Empty,
            room.MaxPlayers,
            p.GetValueOrDefault(RoomProps.GameMode) as string ?? string.Empty,
            p.GetValueOrDefault(RoomProps.SpecMode) as string ?? string.Empty,
            p.GetValueOrDefault(RoomProps.RoundDuration) is float f ? f : 0f,
            p.GetValueOrDefault(RoomProps.KillLimit) is int k ? k : RoomProps.NoKillLimit);
    }

    private void Subscribe()
    {
        if (subscribed || services == null)
            return;
        subscribed = true;
        Client.Connected += OnConnectedToMaster;
        Client.JoinedRoom += OnJoinedRoom;
        Client.JoinRoomFailed += OnJoinRoomFailed;
        Client.Disconnected += OnDisconnected;
    }

    private void Unsubscribe()
    {
        if (!subscribed || services == null)
            return;
        subscribed = false;
        Client.Connected -= OnConnectedToMaster;
        Client.JoinedRoom -= OnJoinedRoom;
        Client.JoinRoomFailed -= OnJoinRoomFailed;
        Client.Disconnected -= OnDisconnected;
    }

    private void OnConnectedToMaster() => connectAttempt = false;

    private void OnJoinedRoom()
    {
        var room = Client.CurrentRoom;
        if (room == null)
            return;
        if (!loadingMap)
        {
            // The player cancelled while the request was on its way: the room arrived too late.
            Log.Info($"Left room \"{room.Name}\": the join was cancelled", nameof(ConnectMenu));
            Client.LeaveRoom();
            return;
        }
        Log.Info(Texts.button45, nameof(ConnectMenu));
        var mapName = room.CustomProperties.GetValueOrDefault(RoomProps.MapName) as string;
        Log.Info($"Joined room \"{room.Name}\" as actor {Client.LocalPlayer.ActorNumber} ({room.PlayerCount}/{room.MaxPlayers} players, map {mapName ?? "(none)"})", nameof(ConnectMenu));
        if (!IsOfferedMap(mapName))
        {
            // The map comes from the room, that is from another player: only a map this game offers is loaded.
            Log.Warning($"Room \"{room.Name}\" names the map \"{mapName}\", which this game does not have; leaving it", nameof(ConnectMenu));
            Client.LeaveRoom();
            GameSettings.errorText = Texts.button46;
            return;
        }
        Client.IsMessageQueueRunning = false;
        world.LoadScene(mapName!);
    }

    private bool IsOfferedMap(string? mapName)
    {
        if (string.IsNullOrEmpty(mapName) || world.Scenes.Get(mapName) is not { } scene)
            return false;
        if (scene.buildIndex is 0 or LobbySceneIndex)
            return false;
        foreach (var map in availableMaps)
        {
            if (map.mapName == mapName)
                return true;
        }
        return false;
    }

    private void OnJoinRoomFailed(string result)
    {
        Log.Info($"Could not join or create the room: {result}", nameof(ConnectMenu));
        // The server keeps names that start with the bots' marker for the bots it marked.
        GameSettings.errorText = result == nameof(Net.JoinResult.BotName) ? BotNameRefusal : Texts.button46;
        StopLobbyRoutines();
    }

    private void OnDisconnected(DisconnectReason cause)
    {
        if (connectAttempt || cause is DisconnectReason.ConnectFailed or DisconnectReason.BadVersion or DisconnectReason.BadName or DisconnectReason.ServerFull)
        {
            connectAttempt = false;
            OnFailedToConnect(cause);
            return;
        }
        if (cause != DisconnectReason.ClientDisconnect && loadingMap && string.IsNullOrEmpty(GameSettings.errorText))
        {
            // Lost while the join was on its way: the join can no longer come back.
            Log.Info($"Connection lost during the join: {cause}", nameof(ConnectMenu));
            // A room whose own server cannot be reached says so; the rest is the plain lost join.
            GameSettings.errorText = cause == DisconnectReason.RoomServerUnreachable ? DisconnectNotice.For(cause)! : Texts.button44;
            StopLobbyRoutines();
        }
        else if (!loadingMap && DisconnectNotice.For(cause) is { } notice)
        {
            browserMessage = notice;
        }
    }

    private void OnFailedToConnect(DisconnectReason cause)
    {
        Log.Info($"Could not connect to the match server ({Client.Endpoint ?? "in memory"}, region {Client.PreferredRegion}): {cause}", nameof(ConnectMenu));
        StopLobbyRoutines();
        // The local server's own troubles say what to do about them; the rest is "could not connect".
        var text = cause is DisconnectReason.LocalPortTaken or DisconnectReason.LocalServerOutdated ? DisconnectNotice.For(cause)! : Texts.button47;
        if (loadingMap)
        {
            GameSettings.errorText = text;
            return;
        }
        // Outside a join the overlay is not up: the browser shows the failure and gets its buttons back,
        // instead of keeping them disabled with no word of what happened.
        refreshingRooms = false;
        browserMessage = text;
    }
}
