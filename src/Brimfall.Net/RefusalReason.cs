namespace Brimfall.Net;

/// <summary>Why the server refused or closed a connection.</summary>
public enum RefusalReason : byte
{
    /// <summary>No refusal.</summary>
    None = 0,
    /// <summary>The server holds as many connections as it may.</summary>
    ServerFull = 1,
    /// <summary>The protocol revision or the game version does not match, or the version string is not valid.</summary>
    BadVersion = 2,
    /// <summary>The player name is empty, too long or holds control characters.</summary>
    BadName = 3,
    /// <summary>Too many bad or oversized messages in a short time; the connection is closed.</summary>
    Kicked = 4,
    /// <summary>Not sent by this server (a message before the hello costs an offense instead); the value stays reserved on the wire.</summary>
    NotGreeted = 5,

    /// <summary>The address holds as many connections as it may, or is blocked for a while after repeated kicks.</summary>
    AddressLimit = 6,

    /// <summary>The server is stopping.</summary>
    ShuttingDown = 7,
}
