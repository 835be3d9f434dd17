using Brimfall.Engine;

namespace Brimfall.Platform;

/// <summary>What an avatar load came back with: the whole decoded picture, or why there is none.</summary>
public sealed record AvatarAnswer(Texture? picture, bool fromCache, string message)
{
    /// <summary>A failed load with its message.</summary>
    public static AvatarAnswer Failed(string message) => new(null, false, message);
}
