namespace Brimfall.Net.Codec;

/// <summary>
/// Size bounds of the match service. Every length read from the wire is checked against these before
/// anything is allocated for it.
/// </summary>
public static class NetLimits
{
    /// <summary>Largest message either side sends or accepts, in bytes.</summary>
    public const int MaxMessageBytes = 8 * 1024;

    /// <summary>Largest encoded string value (UTF-8 bytes).</summary>
    public const int MaxStringBytes = 1024;

    /// <summary>Largest table key (UTF-8 bytes).</summary>
    public const int MaxKeyBytes = 64;

    /// <summary>Most entries in one table.</summary>
    public const int MaxTableEntries = 64;

    /// <summary>Most elements in an int array.</summary>
    public const int MaxIntArrayLength = 256;

    /// <summary>Most arguments of an RPC, values of a stream message or instantiation data items.</summary>
    public const int MaxArguments = 32;

    /// <summary>Deepest nesting of tables inside tables.</summary>
    public const int MaxDepth = 4;

    /// <summary>Longest room name in characters.</summary>
    public const int MaxRoomNameChars = 32;

    /// <summary>Longest player name in characters.</summary>
    public const int MaxPlayerNameChars = 32;

    /// <summary>Longest game version string in characters.</summary>
    public const int MaxVersionChars = 32;

    /// <summary>Longest player identity in characters (ASCII, so also in bytes).</summary>
    public const int MaxIdentityChars = 64;

    /// <summary>Shortest player identity that is not empty.</summary>
    public const int MinIdentityChars = 16;

    /// <summary>Whether a player identity is well formed: empty (none), or 16 to 64 ASCII letters, digits and dashes.</summary>
    public static bool IsIdentity(string identity) =>
        identity.Length == 0
        || (identity.Length is >= MinIdentityChars and <= MaxIdentityChars && identity.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'));

    /// <summary>Longest RPC method or resource name in characters.</summary>
    public const int MaxIdentifierChars = 64;

    /// <summary>Encoded size bound of all properties of one room.</summary>
    public const int MaxRoomPropertyBytes = 4 * 1024;

    /// <summary>Encoded size bound of all properties of one player.</summary>
    public const int MaxPlayerPropertyBytes = 2 * 1024;

    /// <summary>Encoded size bound of the lobby-visible part of one room.</summary>
    public const int MaxLobbyPropertyBytes = 512;

    /// <summary>Most lobby-visible keys of one room.</summary>
    public const int MaxLobbyKeys = 8;

    /// <summary>Smallest and largest maximum player count of a room.</summary>
    public const int MinPlayersPerRoom = 2, MaxPlayersPerRoom = 16;

    /// <summary>Most view ids one instantiation carries.</summary>
    public const int MaxViewsPerInstantiation = 8;

    /// <summary>Most live instantiations of one player in one room.</summary>
    public const int MaxInstantiationsPerPlayer = 16;

    /// <summary>View ids below this are the room's fixed views, owned by the master client.</summary>
    public const int ViewsPerActor = 1000;
}
