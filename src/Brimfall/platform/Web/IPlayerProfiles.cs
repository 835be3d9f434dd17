namespace Brimfall.Platform;

/// <summary>Looks up a player's public profile by its 17-digit id.</summary>
public interface IPlayerProfiles
{
    /// <summary>Fetches the profile; never throws: every failure comes back as a message.</summary>
    Task<ProfileAnswer> Fetch(string profileId);

    /// <summary>Why no profile can be looked up at all (no service or no key set up); empty when they can.</summary>
    string SetupProblem { get; }
}
