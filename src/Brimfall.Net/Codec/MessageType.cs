namespace Brimfall.Net.Codec;

/// <summary>First byte of every message. Client requests are below 64, server messages from 64 on.</summary>
public enum MessageType : byte
{
    // client -> server
    /// <summary>Greeting: protocol revision, game version, player name. Must come first.</summary>
    Hello = 1,
    /// <summary>The client's clock reading (64 bits), answered by a pong.</summary>
    Ping = 2,
    /// <summary>Join, create or join-or-create a room by name, with the room options when creating.</summary>
    JoinRoom = 3,
    /// <summary>Leave the current room.</summary>
    LeaveRoom = 4,
    /// <summary>A table of room property changes (null values remove keys).</summary>
    SetRoomProperties = 5,
    /// <summary>A player's actor number and a table of changes; only that player or the master may write.</summary>
    SetPlayerProperties = 6,
    /// <summary>Hand the master role to the named actor; only the master may.</summary>
    SetMaster = 7,
    /// <summary>A call: view id, target (all or others), method name and arguments.</summary>
    Rpc = 8,
    /// <summary>A networked object: template name, position, rotation, group, view ids and data.</summary>
    Instantiate = 9,
    /// <summary>Remove the sender's networked object by its first view id.</summary>
    Destroy = 10,
    /// <summary>Unreliable update of a view the sender owns: view id (a var-int, 2 bytes for a player's views), send time (server ms, 32 bits), values.</summary>
    Stream = 11,
    /// <summary>A new player name.</summary>
    SetName = 12,
    /// <summary>Ask for the room list now; no payload.</summary>
    RoomListRequest = 13,
    /// <summary>Open and visible switches of the current room; only the master may.</summary>
    SetRoomFlags = 14,
    /// <summary>The master removes a player: actor, reason.</summary>
    Kick = 15,

    /// <summary>Starts or joins the vote to remove a player: actor.</summary>
    VoteKick = 16,

    /// <summary>A player reports another to the server's log: actor, reason.</summary>
    Report = 17,

    /// <summary>Join the room a ticket from another server of the region opens: string ticket.</summary>
    TicketJoin = 18,

    /// <summary>Take back a kept place in a room: room name, the 16-byte secret the server gave.</summary>
    RejoinRoom = 19,

    /// <summary>The room's creator asks to host bots in it; no payload. Answered by <see cref="BotGrant"/>.</summary>
    HostBots = 20,

    /// <summary>A bot joins a room: room name, the room's 32-byte bot grant.</summary>
    BotJoin = 21,

    // server -> client
    /// <summary>Greeting accepted: server time (ms), players online, rooms of this version.</summary>
    Welcome = 64,
    /// <summary>The ping's clock reading sent back with the server's time (ms).</summary>
    Pong = 65,
    /// <summary>Rooms of the client's version with their lobby-visible properties, in one or more parts.</summary>
    RoomList = 66,
    /// <summary>A join or create was refused: the <see cref="JoinResult"/>.</summary>
    JoinFailed = 67,
    /// <summary>The joined room: name, the joiner's actor number, master, maximum players, flags, lobby keys, properties.</summary>
    RoomHeader = 68,
    /// <summary>One player already in the room, sent to the joiner after the header.</summary>
    PlayerInfo = 69,
    /// <summary>A player joined the room (to everyone already in it).</summary>
    PlayerJoined = 70,
    /// <summary>The join's state is complete (server time in ms); replayed instantiations follow.</summary>
    JoinDone = 71,
    /// <summary>A player left the room: its actor number.</summary>
    PlayerLeft = 72,
    /// <summary>Room property changes with the writer's actor number, stamped by the server.</summary>
    RoomPropertiesChanged = 73,
    /// <summary>A player's property changes with the writer's actor number, stamped by the server.</summary>
    PlayerPropertiesChanged = 74,
    /// <summary>The new and the old master's actor numbers.</summary>
    MasterChanged = 75,
    /// <summary>A call with the sender's actor number (stamped by the server), the view id, method and arguments.</summary>
    RpcEvent = 76,
    /// <summary>A networked object with its owner's actor number and the server time it was made.</summary>
    InstantiateEvent = 77,
    /// <summary>A networked object is gone: its first view id and who removed it.</summary>
    DestroyEvent = 78,
    /// <summary>A stream update behind the sender's actor number (a var-int), stamped by the server.</summary>
    StreamEvent = 79,
    /// <summary>The client's own leave is done; the room list follows.</summary>
    LeftRoom = 80,
    /// <summary>A room member's new name.</summary>
    PlayerNameChanged = 81,
    /// <summary>The server refuses or closes the connection: the <see cref="RefusalReason"/>.</summary>
    Refused = 82,
    /// <summary>The room's new flags.</summary>
    RoomFlagsChanged = 83,
    /// <summary>A kick or vote event: kind, target, by, yes votes, votes needed, text.</summary>
    Moderation = 84,

    /// <summary>The room is held by another server: string HOST:PORT, string ticket to show there.</summary>
    Redirect = 85,

    /// <summary>The joining player's secret for taking its place back after a dropped connection (16 bytes).</summary>
    RejoinSecret = 86,

    /// <summary>The answer to <see cref="HostBots"/>: bool granted, then the room's 32-byte bot grant when granted (never logged).</summary>
    BotGrant = 87,
}
