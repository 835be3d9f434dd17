namespace Brimfall.Progression;

/// <summary>
/// The ads as the menus ask for them: whether a rewarded ad is loaded and ready, showing one, and
/// showing a full-screen ad between screens. <see cref="NoAdHub"/> stands in where no ads run.
/// </summary>
public interface IAdHub
{
    /// <summary>A rewarded ad has finished loading and is ready (cleared after a reward).</summary>
    bool timedrewardsreklam { get; }

    /// <summary>Shows a rewarded ad, or starts loading one; the hub calls back when one was watched to the end.</summary>
    void ShowRewardedAd();

    /// <summary>Shows a full-screen ad; false when none was shown.</summary>
    bool ShowInterstitial();
}
