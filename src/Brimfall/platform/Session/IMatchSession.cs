namespace Brimfall.Platform;

/// <summary>
/// What the game's lobby and match use of the match service: the connection, the room list, the room
/// and its players, their shared properties, remote calls on view ids, the master client and the shared
/// clock. <see cref="MatchClientSession"/> implements it over the match client; every callback runs
/// between frames, on the main thread.
/// </summary>
public interface IMatchSession
{
    /// <summary>Where the connection stands.</summary>
    SessionState State { get; }

    /// <summary>Connected to a server (in a room or not).</summary>
    bool IsConnected { get; }

    /// <summary>In a room.</summary>
    bool InRoom { get; }

    /// <summary>In a room and its master client.</summary>
    bool IsMasterClient { get; }

    /// <summary>The region connected to by <see cref="Connect"/>.</summary>
    string PreferredRegion { get; set; }

    /// <summary>The server connected to, as text; null when none (or an in-memory one).</summary>
    string? Endpoint { get; }

    /// <summary>The server a region resolves to, as text.</summary>
    string RegionEndpoint(string region);

    /// <summary>Seconds in the background before the connection is given up.</summary>
    float BackgroundTimeout { get; set; }

    /// <summary>The player of this game process.</summary>
    IMatchPlayer LocalPlayer { get; }

    /// <summary>The room this process is in, or null.</summary>
    IMatchRoom? CurrentRoom { get; }

    /// <summary>The service's list of visible rooms, as last received.</summary>
    IReadOnlyList<ListedRoom> RoomList { get; }

    /// <summary>Players on the service, as last received.</summary>
    int PlayersOnline { get; }

    /// <summary>Round trip to the server in milliseconds.</summary>
    int Ping { get; }

    /// <summary>The shared clock in seconds, the same on every client of the server.</summary>
    double ServerTime { get; }

    /// <summary>While false, nothing that arrives is dispatched (it waits, in order).</summary>
    bool IsMessageQueueRunning { get; set; }

    /// <summary>Sets the name the service greets and the rooms see.</summary>
    void SetPlayerName(string name);

    /// <summary>Connects to the preferred region's server with this game version; false when a connection is on its way.</summary>
    bool Connect(string gameVersion);

    /// <summary>Closes the connection.</summary>
    void Disconnect();

    /// <summary>Joins the named room, or makes it with these settings; false when the request could not be sent.</summary>
    bool JoinOrCreateRoom(string roomName, NewRoomSettings settings);

    /// <summary>Leaves the room.</summary>
    bool LeaveRoom();

    /// <summary>The room whose place the server keeps for this player after its connection dropped (a minute), or null.</summary>
    string? RejoinableRoom { get; }

    /// <summary>Once connected again, takes the kept place back: the room, side, kills and deaths as they were.</summary>
    bool Rejoin();

    /// <summary>Asks the server for the room's bot grant; only the room's creator is given it.</summary>
    bool AskToHostBots();

    /// <summary>The room's bot grant once given (a secret, never logged), or null.</summary>
    byte[]? BotGrant { get; }

    /// <summary>Whether the server refused this player the hosting of bots in its room.</summary>
    bool BotGrantRefused { get; }

    /// <summary>Joins an existing room as one of its bots with its host's grant; the server then marks this player as a bot.</summary>
    bool JoinRoomAsBot(string roomName, byte[] grant);

    /// <summary>Writes room properties (null removes a key); everyone is told, the writer too.</summary>
    bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes);

    /// <summary>Writes a player's properties.</summary>
    bool SetPlayerProperties(IMatchPlayer player, IReadOnlyDictionary<string, object?> changes);

    /// <summary>Writes the local player's properties.</summary>
    bool SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes);

    /// <summary>Hands the master role to that player.</summary>
    bool SetMasterClient(IMatchPlayer player);

    /// <summary>Calls a method on the view with that id on the audience's clients.</summary>
    bool Rpc(int viewId, string method, RpcAudience audience, params object?[] arguments);

    /// <summary>Sends what is queued now rather than with the next frame's pump.</summary>
    void SendOutgoingCommands();

    /// <summary>The value that stands for a player in shared properties.</summary>
    object PlayerValue(IMatchPlayer player);

    /// <summary>The room's player a shared property value stands for, or null.</summary>
    IMatchPlayer? PlayerOf(object? value);

    /// <summary>Connected to the server.</summary>
    event Action? Connected;

    /// <summary>The connection ended, or could not be made.</summary>
    event Action<DisconnectReason>? Disconnected;

    /// <summary>A join or creation succeeded.</summary>
    event Action? JoinedRoom;

    /// <summary>A join or creation was refused; the service's reason.</summary>
    event Action<string>? JoinRoomFailed;

    /// <summary>This process left its room.</summary>
    event Action? LeftRoom;

    /// <summary>Another player entered the room.</summary>
    event Action<IMatchPlayer>? PlayerEntered;

    /// <summary>Another player left the room.</summary>
    event Action<IMatchPlayer>? PlayerLeft;

    /// <summary>Room properties changed, by the given player (null: the service).</summary>
    event Action<IReadOnlyDictionary<string, object?>, IMatchPlayer?>? RoomPropertiesChanged;

    /// <summary>A player's properties changed, by the given player (null: the service).</summary>
    event Action<IMatchPlayer, IReadOnlyDictionary<string, object?>, IMatchPlayer?>? PlayerPropertiesChanged;

    /// <summary>Asks the server to remove a player (done only for the room's master).</summary>
    bool Kick(IMatchPlayer player, string reason);

    /// <summary>Starts the vote to remove a player (with its reason), or votes yes in the one under way against them.</summary>
    bool VoteKick(IMatchPlayer player, string reason);

    /// <summary>Reports a player to the server's log with a reason.</summary>
    bool Report(IMatchPlayer player, string reason);

    /// <summary>A kick or vote event of the room.</summary>
    event Action<RoomModeration>? Moderation;
}
