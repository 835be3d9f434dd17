namespace Brimfall.Platform;

/// <summary>Loads profile avatars from their web addresses.</summary>
public interface IAvatarPictures
{
    /// <summary>Loads and decodes the avatar; never throws: every failure comes back as a message (and one log line).</summary>
    Task<AvatarAnswer> Load(string url);
}
