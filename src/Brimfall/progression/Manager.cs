using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The workshop's weapon tools: read at the start (a stored 0 or none counts as 50), spent on
/// unlocks, earned from finished matches and watched ads; every change is stored at once.
/// </summary>
public sealed class Manager
{
    /// <summary>Tools a player without any holds.</summary>
    public const int StartingTools = 50;

    /// <summary>Tools a watched ad gives.</summary>
    public const int AdTools = 100;

    private readonly IPreferenceStore store;

    public int weapontools;

    public Manager(IPreferenceStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    private static ProgressionFlags Flags => WorldLocal<ProgressionFlags>.Current;

    /// <summary>A pending grant of 5 tools: raised when a match is left through the scoreboard.</summary>
    public static bool tools5 { get => Flags.tools5; set => Flags.tools5 = value; }

    /// <summary>A pending grant of 100 tools.</summary>
    public static bool tools100 { get => Flags.tools100; set => Flags.tools100 = value; }

    /// <summary>The shown balance.</summary>
    public string weapontoolsText => weapontools.ToString(CultureInfo.InvariantCulture);

    /// <summary>The workshop's start: the stored tools (0 counts as 50), then the pending grants.</summary>
    public void Start()
    {
        weapontools = Math.Max(0, store.GetInt(StoreKeys.Currentweapontools));
        store.SetInt(StoreKeys.Currentweapontools, weapontools);
        if (weapontools == 0)
            weapontools = StartingTools;
        if (tools5)
        {
            ChangeMoney(5);
            tools5 = false;
            Log.Info("Match reward: 5 weapon tools", nameof(Manager));
        }
        if (tools100)
        {
            ChangeMoney(100);
            tools100 = false;
        }
    }

    /// <summary>Whether the tools reach <paramref name="amount"/>.</summary>
    public bool CanBuy(int amount) => weapontools >= amount;

    /// <summary>Adds (negative: spends) tools and stores them.</summary>
    public void ChangeMoney(int amount)
    {
        weapontools = (int)Math.Clamp((long)weapontools + amount, 0, int.MaxValue);
        store.SetInt(StoreKeys.Currentweapontools, weapontools);
        store.Flush();
    }

    /// <summary>Five tools in memory; stored with the next change or the exit.</summary>
    public void Add5WeaponTools() => weapontools += 5;

    /// <summary>The exit: a full-screen ad where one is shown, the tools stored.</summary>
    public void Leave(IAdHub ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        if (ads.ShowInterstitial())
            Log.Info("Reklam gosterildi ", nameof(Manager));
        store.SetInt(StoreKeys.Currentweapontools, weapontools);
        store.Flush();
    }

    /// <summary>
    /// The watch-ad button: asks for a rewarded ad and, only when one was ready as the button was
    /// pressed, grants <see cref="AdTools"/> at once; true when granted.
    /// </summary>
    public bool WatchAds(IAdHub ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        var ready = ads.timedrewardsreklam;
        ads.ShowRewardedAd();
        if (!ready)
            return false;
        ChangeMoney(AdTools);
        return true;
    }

    /// <summary>Deletes every stored preference, protected and plain.</summary>
    public static void ResetAll(ProtectedStore protectedStore)
    {
        ArgumentNullException.ThrowIfNull(protectedStore);
        protectedStore.DeleteAll();
        Log.Info("Every stored preference deleted", nameof(Manager));
    }
}
