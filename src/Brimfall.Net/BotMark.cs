namespace Brimfall.Net;

/// <summary>
/// The server's word that a player is a computer player: set by the server alone on a player who joined
/// with the bot grant of the room's bot host, published as a player property no client may write.
/// </summary>
public static class BotMark
{
    /// <summary>The player property the server sets to true on a bot; writing it is refused to every client.</summary>
    public const string PlayerKey = "Bot";

    /// <summary>
    /// The room property that holds how many marked bots the room has, kept by the server alone in every room
    /// that has hosted bots (and set to 0 in a room whose creator starts it off with a value of its own).
    /// </summary>
    public const string RoomCountKey = "Bots";

    /// <summary>Bytes of a room's bot grant.</summary>
    public const int GrantBytes = 32;

    /// <summary>Whether a player's properties carry the server's bot mark.</summary>
    public static bool IsOn(IReadOnlyDictionary<string, object?> properties) =>
        properties.TryGetValue(PlayerKey, out var value) && value is true;
}
