namespace Brimfall.Platform;

/// <summary>Profile ids: exactly 17 decimal digits.</summary>
public static class ProfileIds
{
    /// <summary>Length of a profile id.</summary>
    public const int Length = 17;

    /// <summary>Whether the text is a profile id (checked before any request is made).</summary>
    public static bool IsValid(string? id) => id is { Length: Length } && id.All(char.IsAsciiDigit);
}
