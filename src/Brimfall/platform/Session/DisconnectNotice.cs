namespace Brimfall.Platform;

/// <summary>What the player reads when the connection to the match service ends without being asked to.</summary>
public static class DisconnectNotice
{
    /// <summary>The line for a cause; null when this game closed the connection itself.</summary>
    public static string? For(DisconnectReason cause) => cause switch
    {
        DisconnectReason.ClientDisconnect => null,
        DisconnectReason.Timeout => "Connection lost: the match server stopped answering",
        DisconnectReason.ServerClosed => "Connection lost: the match server closed",
        DisconnectReason.ServerFull => "The match server is full",
        DisconnectReason.BadVersion => "The match server runs another version of the game",
        DisconnectReason.BadName => "The match server refused the player name",
        DisconnectReason.Kicked => "Removed from the match server",
        DisconnectReason.BackgroundTimeout => "Connection closed: the game was in the background too long",
        DisconnectReason.ConnectFailed => "The match server cannot be reached",
        DisconnectReason.NetworkError => "Connection lost: network error",
        DisconnectReason.LocalPortTaken => "The local match server's port is held by another program: set another serverPort in settings.json",
        DisconnectReason.LocalServerOutdated => "The local match server running is another build of the game: close its other windows; it stops by itself 30 s after its last player",
        DisconnectReason.RoomServerUnreachable => "The room's server cannot be reached (asked the room directory twice): try again or pick another room",
        _ => "Connection lost",
    };
}
