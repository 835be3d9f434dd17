using Brimfall.Progression;

namespace Brimfall.Tests.Progression;

/// <summary>An ad hub with a rewarded ad ready or not, counting what it was asked to show.</summary>
public sealed class ReadyAds(bool ready) : IAdHub
{
    public int rewardedShown;

    public bool timedrewardsreklam => ready;

    public void ShowRewardedAd() => rewardedShown++;

    public bool ShowInterstitial() => false;
}
