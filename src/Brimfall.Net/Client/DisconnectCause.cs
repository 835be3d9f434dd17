namespace Brimfall.Net.Client;

/// <summary>Why a client lost its connection.</summary>
public enum DisconnectCause
{
    /// <summary>Still connected, or never connected.</summary>
    None,
    /// <summary>The game asked for it.</summary>
    ClientDisconnect,
    /// <summary>The server could not be reached.</summary>
    ConnectFailed,
    /// <summary>The server stopped answering.</summary>
    Timeout,
    /// <summary>The server closed the connection.</summary>
    ServerClosed,
    /// <summary>The server holds as many players as it may.</summary>
    ServerFull,
    /// <summary>The server refused the game version.</summary>
    BadVersion,
    /// <summary>The server refused the player name.</summary>
    BadName,
    /// <summary>The server disconnected this client for sending bad messages.</summary>
    Kicked,
    /// <summary>The game did not pump the client for longer than its background time-out.</summary>
    BackgroundTimeout,
    /// <summary>A socket error.</summary>
    NetworkError,
    /// <summary>The local server's port is held by a program that does not answer as a match server.</summary>
    LocalPortTaken,
    /// <summary>The local server on the port runs another build of the game.</summary>
    LocalServerOutdated,
    /// <summary>The server the room directory sent a join to could not be reached, also after asking again.</summary>
    RoomServerUnreachable,
}
