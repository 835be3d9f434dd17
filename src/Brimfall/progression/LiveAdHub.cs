namespace Brimfall.Progression;

/// <summary>
/// The ads as the menus ask for them, served by the live ads hub of the current world
/// (<see cref="ReklamTamEkran.instance"/>), or by no ads while there is none.
/// </summary>
public sealed class LiveAdHub : IAdHub
{
    public static LiveAdHub Instance { get; } = new();

    private static IAdHub Hub => ReklamTamEkran.instance is { } hub && hub ? hub : NoAdHub.Instance;

    public bool timedrewardsreklam => Hub.timedrewardsreklam;

    public void ShowRewardedAd() => Hub.ShowRewardedAd();

    public bool ShowInterstitial() => Hub.ShowInterstitial();
}
