using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The balance offer of the case and inventory screens: a panel that offers a rewarded ad, and the
/// payout when the ad hub reports one watched to the end while one of those screens is open.
/// </summary>
public sealed class IAP_Rewarded
{
    /// <summary>Build index of the case screen.</summary>
    public const int CaseSceneIndex = 24;

    /// <summary>Build index of the inventory screen.</summary>
    public const int InventorySceneIndex = 25;

    /// <summary>Balance a watched ad adds.</summary>
    public const float AdBalance = 0.2f;

    private readonly IPreferenceStore store;
    private readonly IAdHub ads;

    public IAP_Rewarded(IPreferenceStore store, IAdHub ads)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.ads = ads ?? throw new ArgumentNullException(nameof(ads));
        checkBalance = false;
    }

    /// <summary>Whether the offer panel shows.</summary>
    public bool panelShown;

    /// <summary>Raised after a payout: the case screen's navigation shows its balance again and clears it.</summary>
    public static bool checkBalance
    {
        get => WorldLocal<ProgressionFlags>.Current.checkBalance;
        set => WorldLocal<ProgressionFlags>.Current.checkBalance = value;
    }

    public void GetMoney() => panelShown = true;

    public void CancelAd() => panelShown = false;

    public void ShowRewardedAd()
    {
        panelShown = false;
        ads.ShowRewardedAd();
    }

    /// <summary>The ad hub's report of a watched rewarded ad; it pays only on the case and inventory screens.</summary>
    public void VideoFinished(int activeSceneIndex)
    {
        if (activeSceneIndex is not (CaseSceneIndex or InventorySceneIndex))
            return;
        store.SetFloat(StoreKeys.Balance2, store.GetFloat(StoreKeys.Balance2) + AdBalance);
        store.Flush();
        checkBalance = true;
    }
}
