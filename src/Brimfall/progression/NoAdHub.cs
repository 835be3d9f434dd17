namespace Brimfall.Progression;

/// <summary>No ads: nothing is ever ready, so an ad's reward is never granted.</summary>
public sealed class NoAdHub : IAdHub
{
    public static NoAdHub Instance { get; } = new();

    public bool timedrewardsreklam => false;

    public void ShowRewardedAd()
    {
    }

    public bool ShowInterstitial() => false;
}
