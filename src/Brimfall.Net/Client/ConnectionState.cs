namespace Brimfall.Net.Client;

/// <summary>Where a <see cref="MatchClient"/> stands with the server.</summary>
public enum ConnectionState
{
    /// <summary>Never connected yet.</summary>
    InitializingApplication,

    /// <summary>Not connected (after a disconnect or a failed connect).</summary>
    Disconnected,

    /// <summary>Connecting and greeting the server.</summary>
    Connecting,

    /// <summary>Connected, in the lobby (no room).</summary>
    Connected,

    /// <summary>A join or create request is on its way.</summary>
    Joining,

    /// <summary>Inside a room.</summary>
    Joined,

    /// <summary>Leaving the room.</summary>
    Leaving,

    /// <summary>Closing the connection.</summary>
    Disconnecting,
}
