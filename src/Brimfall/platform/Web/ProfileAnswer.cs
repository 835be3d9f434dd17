namespace Brimfall.Platform;

/// <summary>
/// What a profile request came back with: the player's name and avatar address, or a message for the
/// player saying why there is none.
/// </summary>
public sealed record ProfileAnswer(bool ok, string personaName, string avatarUrl, string message)
{
    /// <summary>A failed request with its message.</summary>
    public static ProfileAnswer Failed(string message) => new(false, string.Empty, string.Empty, message);
}
