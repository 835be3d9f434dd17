namespace Brimfall.Platform;

/// <summary>Where the connection to the match service stands.</summary>
public enum SessionState
{
    /// <summary>Never connected yet.</summary>
    InitializingApplication,

    /// <summary>Not connected.</summary>
    Disconnected,

    /// <summary>Connecting to a server.</summary>
    Connecting,

    /// <summary>Connected, in no room.</summary>
    Connected,

    /// <summary>A join is on its way.</summary>
    Joining,

    /// <summary>In a room.</summary>
    Joined,

    /// <summary>Leaving a room.</summary>
    Leaving,

    /// <summary>Closing the connection.</summary>
    Disconnecting,
}
