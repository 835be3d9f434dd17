namespace Brimfall.Platform;

/// <summary>Why the connection to the match service ended (or never started).</summary>
public enum DisconnectReason
{
    /// <summary>No reason known.</summary>
    None,

    /// <summary>This game closed it.</summary>
    ClientDisconnect,

    /// <summary>The server could not be reached.</summary>
    ConnectFailed,

    /// <summary>The server stopped answering.</summary>
    Timeout,

    /// <summary>The server shut down.</summary>
    ServerClosed,

    /// <summary>The server takes no more players.</summary>
    ServerFull,

    /// <summary>The server speaks another version.</summary>
    BadVersion,

    /// <summary>The server refused the player's name.</summary>
    BadName,

    /// <summary>The server sent this player away.</summary>
    Kicked,

    /// <summary>The game was in the background for too long.</summary>
    BackgroundTimeout,

    /// <summary>The network failed.</summary>
    NetworkError,

    /// <summary>Another program holds the local server's port.</summary>
    LocalPortTaken,

    /// <summary>A local server of another build holds the port.</summary>
    LocalServerOutdated,

    /// <summary>The room's own server could not be reached, also after asking the room directory again.</summary>
    RoomServerUnreachable,
}
