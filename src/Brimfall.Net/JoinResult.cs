namespace Brimfall.Net;

/// <summary>The outcome of a join or create request.</summary>
public enum JoinResult : byte
{
    /// <summary>Joined (or created) the room; the room header and players follow.</summary>
    Ok = 0,

    /// <summary>No room of that name (join only).</summary>
    NotFound = 1,

    /// <summary>The room holds its maximum number of players.</summary>
    Full = 2,

    /// <summary>The room is closed to new players.</summary>
    Closed = 3,

    /// <summary>The room name is empty, too long or holds control characters.</summary>
    BadName = 4,

    /// <summary>A room of that name exists already (create only).</summary>
    AlreadyExists = 5,

    /// <summary>The room options break a bound (maximum players outside 2 to 16, properties too large).</summary>
    BadOptions = 6,

    /// <summary>The server holds as many rooms as it may.</summary>
    ServerFull = 7,

    /// <summary>The client is in a room already.</summary>
    AlreadyInRoom = 8,

    /// <summary>The client is not connected.</summary>
    NotConnected = 9,

    /// <summary>This player was removed from the room and stays out while the room lasts.</summary>
    Kicked = 10,

    /// <summary>The region's room directory cannot be reached: only rooms on the server the client is on can be joined.</summary>
    DirectoryUnreachable = 11,

    /// <summary>The room is held by another server of the region, which this server cannot send the client to.</summary>
    Elsewhere = 12,

    /// <summary>The ticket from another server was forged, spent, expired or meant for another server.</summary>
    BadTicket = 13,

    /// <summary>The room keeps no place for this secret (never given, run out after 60 s, or taken back already).</summary>
    NoSeat = 14,

    /// <summary>A bot's join with a grant that is not the room's (the room has no bot host, or the grant is wrong).</summary>
    BadGrant = 15,

    /// <summary>The player's name starts with the marker kept for the room's bots, and the player is not one of them.</summary>
    BotName = 16,
}
