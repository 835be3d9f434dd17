/*
 * Adapts one MatchClient to the game's IMatchSession. Calls and state reads go down to the client,
 * with enums, room settings and players translated on the way; the client's events come up through
 * private handlers that the constructor subscribes and Dispose removes. Wrap and Unwrap are the
 * two directions for players, and the room wrapper uses Wrap too, so a player met in an event, in
 * the room or as LocalPlayer is one and the same object. The current room and the room list are
 * cached against the client object they were built from and rebuilt when that object is another
 * one.
 */
using System.Runtime.CompilerServices;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;

namespace Brimfall.Platform;

/// <summary>
/// <see cref="IMatchSession"/> over one <see cref="MatchClient"/>: the game's calls go straight to the
/// client, its players and rooms are handed out as one wrapper per object, and its events are passed on
/// in the game's terms.
/// </summary>
public sealed class MatchClientSession : IMatchSession, IDisposable
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so an entry lasts as long as the client's
    /// player object and needs no removal when a player leaves. The wrapper refers back to its key,
    /// which this kind of table allows without keeping the key alive.
    /// </summary>
    private readonly ConditionalWeakTable<NetPlayer, NetMatchPlayer> players = [];
    /// <summary>
    /// Wrapper of the room last asked for. It is not cleared on leaving, so read it through
    /// CurrentRoom, which checks it against the client.
    /// </summary>
    private NetMatchRoom? room;
    /// <summary>
    /// The client's list object that the converted list was built from; its identity is the cache
    /// key.
    /// </summary>
    private IReadOnlyList<RoomInfo>? listedFrom;
    private IReadOnlyList<ListedRoom> listed = [];

    /// <summary>
    /// Subscribing makes the client hold this session until Dispose. The handlers are named methods
    /// so that Dispose can remove the same ones.
    /// </summary>
    public MatchClientSession(MatchClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        Client = client;
        client.Connected += OnConnected;
        client.Disconnected += OnDisconnected;
        client.JoinedRoom += OnJoinedRoom;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.LeftRoom += OnLeftRoom;
        client.Moderation += OnModeration;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.RoomPropertiesChanged += OnRoomPropertiesChanged;
        client.PlayerPropertiesChanged += OnPlayerPropertiesChanged;
    }

    /// <summary>The client underneath.</summary>
    public MatchClient Client { get; }

    /// <summary>
    /// The conversion goes by number, so adding or moving a SessionState member shifts the states
    /// after it: value 5 reads as Joined because five members stand before it.
    /// </summary>
    public SessionState State => ToState(Client.State);

    public bool IsConnected => Client.IsConnected;

    public bool InRoom => Client.InRoom;

    public bool IsMasterClient => Client.IsMasterClient;

    public string PreferredRegion
    {
        get => Client.PreferredRegion;
        set => Client.PreferredRegion = value;
    }

    public string? Endpoint => Client.Endpoint?.ToString();

    public float BackgroundTimeout
    {
        get => Client.BackgroundTimeout;
        set => Client.BackgroundTimeout = value;
    }

    public IMatchPlayer LocalPlayer => Wrap(Client.LocalPlayer);

    public IMatchRoom? CurrentRoom
    {
        get
        {
            // Read once, so that the null test, the comparison and the wrapper all concern the
            // same room object.
            var current = Client.CurrentRoom;
            if (current == null)
                return null;
            // Another room object gets a new wrapper and the old one is left as it was, so code
            // still holding it keeps seeing the old room. While the room object stays the same,
            // callers get the same wrapper.
            if (room == null || !ReferenceEquals(room.Room, current))
                room = new NetMatchRoom(current, this);
            return room;
        }
    }

    public IReadOnlyList<ListedRoom> RoomList
    {
        get
        {
            var source = Client.RoomList;
            // Relies on the client handing out a new list object when the rooms change; ten reads
            // between two such lists convert once.
            if (!ReferenceEquals(source, listedFrom))
            {
                listedFrom = source;
                // Names, counts and the open flag are copied, but the property dictionary is the
                // client's own object.
                listed = [.. source.Select(r => new ListedRoom(r.Name, r.PlayerCount, r.MaxPlayers, r.IsOpen, r.CustomProperties))];
            }
            return listed;
        }
    }

    public int PlayersOnline => Client.PlayersOnline;

    public int Ping => Client.Ping;

    public double ServerTime => Client.ServerTime;

    public bool IsMessageQueueRunning
    {
        get => Client.IsMessageQueueRunning;
        set => Client.IsMessageQueueRunning = value;
    }

    public event Action? Connected;

    public event Action<DisconnectReason>? Disconnected;

    public event Action? JoinedRoom;

    public event Action<string>? JoinRoomFailed;

    public event Action? LeftRoom;

    public event Action<IMatchPlayer>? PlayerEntered;

    public event Action<IMatchPlayer>? PlayerLeft;

    public event Action<IReadOnlyDictionary<string, object?>, IMatchPlayer?>? RoomPropertiesChanged;

    public event Action<IMatchPlayer, IReadOnlyDictionary<string, object?>, IMatchPlayer?>? PlayerPropertiesChanged;

    public string RegionEndpoint(string region) => Client.Regions.Resolve(region).ToString();

    public void SetPlayerName(string name) => Client.SetPlayerName(name);

    public bool Connect(string gameVersion) => Client.ConnectUsingSettings(gameVersion);

    public void Disconnect() => Client.Disconnect();

    public string? RejoinableRoom => Client.RejoinableRoom;

    public bool Rejoin() => Client.RejoinRoom();

    /// <summary>
    /// The settings are translated, not kept; the property dictionary and the lobby key array are
    /// handed over by reference.
    /// </summary>
    public bool JoinOrCreateRoom(string roomName, NewRoomSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Client.JoinOrCreateRoom(roomName, new RoomOptions
        {
            MaxPlayers = settings.MaxPlayers,
            IsOpen = settings.IsOpen,
            IsVisible = settings.IsVisible,
            CleanupOnLeave = settings.CleanupOnLeave,
            CustomRoomProperties = settings.CustomRoomProperties,
            CustomRoomPropertiesForLobby = settings.CustomRoomPropertiesForLobby,
            // Every room the game makes carries the game's write policy, on any server.
            WritePolicy = MatchWritePolicy.Policy,
        });
    }

    public bool LeaveRoom() => Client.LeaveRoom();

    public bool AskToHostBots() => Client.AskToHostBots();

    public byte[]? BotGrant => Client.BotGrant;

    public bool BotGrantRefused => Client.BotGrantRefused;

    public bool JoinRoomAsBot(string roomName, byte[] grant) => Client.JoinRoomAsBot(roomName, grant);

    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes) => Client.SetRoomProperties(changes);

    /// <summary>
    /// A player that cannot be matched to one of the client's gives false, and the client is not
    /// called.
    /// </summary>
    public bool SetPlayerProperties(IMatchPlayer player, IReadOnlyDictionary<string, object?> changes) =>
        Unwrap(player) is { } p && Client.SetPlayerProperties(p, changes);

    public bool SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes) => Client.SetLocalPlayerProperties(changes);

    public bool SetMasterClient(IMatchPlayer player) => Unwrap(player) is { } p && Client.SetMasterClient(p);

    /// <summary>
    /// The actor number is enough for this call and the two below, so they need no Unwrap and take
    /// any IMatchPlayer.
    /// </summary>
    public bool Kick(IMatchPlayer player, string reason) => Client.Kick(player.ActorNumber, reason);

    public bool VoteKick(IMatchPlayer player, string reason) => Client.VoteKick(player.ActorNumber, reason);

    public bool Report(IMatchPlayer player, string reason) => Client.Report(player.ActorNumber, reason);

    public event Action<RoomModeration>? Moderation;

    /// <summary>
    /// The kind is cast by number, so RoomModerationKind must keep the client's values: 2 arrives
    /// as VoteStarted. A number without a name would pass through unchecked.
    /// </summary>
    private void OnModeration(ModerationEvent e) =>
        Moderation?.Invoke(new RoomModeration((RoomModerationKind)e.Kind, e.Target, e.By, e.Yes, e.Needed, e.Text));

    public bool Rpc(int viewId, string method, RpcAudience audience, params object?[] arguments) =>
        Client.Rpc(viewId, method, ToTarget(audience), arguments);

    public void SendOutgoingCommands() => Client.SendOutgoingCommands();

    /// <summary>
    /// Gives the codec's form of a player, which carries the actor number alone; PlayerOf turns it
    /// back.
    /// </summary>
    public object PlayerValue(IMatchPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return new PlayerHandle(player.ActorNumber);
    }

    /// <summary>
    /// Looks the number up in the current room, so the result is the usual wrapper, or null when
    /// the value is no handle, there is no room, or the room does not find that actor.
    /// </summary>
    public IMatchPlayer? PlayerOf(object? value) => value is PlayerHandle handle ? CurrentRoom?.GetPlayer(handle.ActorNumber) : null;

    /// <summary>The game's view of one of the client's players (the same object every time).</summary>
    public IMatchPlayer Wrap(NetPlayer player) => players.GetValue(player, static p => new NetMatchPlayer(p));

    /// <summary>The game's name for the client's connection state (the two lists name the same states in the same order).</summary>
    public static SessionState ToState(ConnectionState state) => (SessionState)state;

    /// <summary>The game's name for why the client's connection ended.</summary>
    public static DisconnectReason ToReason(DisconnectCause cause) => (DisconnectReason)cause;

    /// <summary>The client's audience for a remote call.</summary>
    public static RpcTarget ToTarget(RpcAudience audience) => audience == RpcAudience.Others ? RpcTarget.Others : RpcTarget.All;

    /// <summary>
    /// An own wrapper gives its client player directly, without a check that it is still in the
    /// room. Any other implementation is looked up by actor number, which gives null outside a
    /// room.
    /// </summary>
    private NetPlayer? Unwrap(IMatchPlayer player) =>
        player is NetMatchPlayer own ? own.Player : Client.CurrentRoom?.GetPlayer(player.ActorNumber);

    private void OnConnected() => Connected?.Invoke();

    /// <summary>
    /// ToReason casts by number, so DisconnectReason and DisconnectCause must be changed together.
    /// </summary>
    private void OnDisconnected(DisconnectCause cause) => Disconnected?.Invoke(ToReason(cause));

    private void OnJoinedRoom() => JoinedRoom?.Invoke();

    /// <summary>
    /// Listeners get the result's text, so code comparing it depends on how JoinResult prints.
    /// </summary>
    private void OnJoinRoomFailed(JoinResult result) => JoinRoomFailed?.Invoke(result.ToString());

    private void OnLeftRoom() => LeftRoom?.Invoke();

    private void OnPlayerEntered(NetPlayer player) => PlayerEntered?.Invoke(Wrap(player));

    /// <summary>
    /// For the same client player this is the object PlayerEntered gave, so listeners can find
    /// their entry by reference.
    /// </summary>
    private void OnPlayerLeft(NetPlayer player) => PlayerLeft?.Invoke(Wrap(player));

    /// <summary>
    /// A change may come without an author. That null is passed on as it is, because the wrapper
    /// table throws on a null key.
    /// </summary>
    private void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes, NetPlayer? by) =>
        RoomPropertiesChanged?.Invoke(changes, by == null ? null : Wrap(by));

    private void OnPlayerPropertiesChanged(NetPlayer player, IReadOnlyDictionary<string, object?> changes, NetPlayer? by) =>
        PlayerPropertiesChanged?.Invoke(Wrap(player), changes, by == null ? null : Wrap(by));

    /// <summary>Stops passing on the client's events.</summary>
    public void Dispose()
    {
        // Mirrors the constructor: an event added there must be removed here, or the client goes
        // on calling this session. The client itself is neither disconnected nor disposed, and a
        // second call changes nothing.
        Client.Connected -= OnConnected;
        Client.Disconnected -= OnDisconnected;
        Client.JoinedRoom -= OnJoinedRoom;
        Client.JoinRoomFailed -= OnJoinRoomFailed;
        Client.LeftRoom -= OnLeftRoom;
        Client.Moderation -= OnModeration;
        Client.PlayerEntered -= OnPlayerEntered;
        Client.PlayerLeft -= OnPlayerLeft;
        Client.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        Client.PlayerPropertiesChanged -= OnPlayerPropertiesChanged;
    }
}
