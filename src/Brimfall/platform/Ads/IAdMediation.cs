namespace Brimfall.Platform;

/// <summary>
/// The ad-mediation SDK: set up once with the SDK key and the user id, then per ad kind load, ask
/// whether one is ready, and show it. Its callbacks arrive on the main thread between frames.
/// </summary>
public interface IAdMediation
{
    /// <summary>The SDK finished initializing (privacy settings go in here).</summary>
    event Action? Initialized;

    /// <summary>The callbacks of interstitial ads.</summary>
    AdEvents Interstitial { get; }

    /// <summary>The callbacks of rewarded ads.</summary>
    AdEvents Rewarded { get; }

    /// <summary>The SDK key. The SDK keeps it to itself; it is never logged or shown.</summary>
    void SetSdkKey(SecretSetting key);

    void SetUserId(string userId);

    void Initialize();

    /// <summary>Privacy: the player's data is not sold.</summary>
    void SetDoNotSell(bool doNotSell);

    /// <summary>Privacy: whether the player is an age-restricted user.</summary>
    void SetIsAgeRestrictedUser(bool restricted);

    void Load(AdKind kind, string adUnit);

    bool IsReady(AdKind kind, string adUnit);

    void Show(AdKind kind, string adUnit);
}
