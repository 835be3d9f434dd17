namespace Brimfall.Net;

/// <summary>Why the server refused or closed a connection.</summary>
public enum RefusalReason : byte
{
    None = 0,
    ServerFull = 1,
    BadVersion = 2,
    BadName = 3,
    Kicked = 4,
    NotGreeted = 5,
}
