/*
 * Checks the workshop's tool balance, weapon purchases and ad rewards against real stores. Visit
 * stands for opening the workshop: it starts a Manager, which loads the tools and takes a pending
 * match reward, then hands it to the BuyWeaponNew that spends from it. A purchase takes two steps,
 * choosing a weapon with OnClickedButton and then calling BuyWeapon. The static flags are used
 * inside world.Enter, on the same world that Visit enters.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Progression;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Progression;

public sealed class WorkshopTests : IDisposable
{
    private readonly StoreHarness stores = new();
    private readonly World world = new(randomSeed: 1);

    public void Dispose() => stores.Dispose();

    /// <summary>
    /// Each call builds new objects over the current store, so calling it twice in one test plays
    /// two visits in a row.
    /// </summary>
    private (Manager mng, BuyWeaponNew bw) Visit()
    {
        var mng = new Manager(stores.Stores.Protected);
        using (world.Enter())
            mng.Start();
        return (mng, new BuyWeaponNew(stores.Stores.Protected, mng));
    }

    // Stored tools, the weapon chosen → whether it unlocks and the tools left.
    [Theory]
    [InlineData(0, "MK16", false, 50)]       // a first visit shows 50; MK16 needs 3000
    [InlineData(2999, "MK16", false, 2999)]
    [InlineData(3000, "MK16", true, 0)]
    [InlineData(5000, "SR25", true, 0)]
    [InlineData(9000, "DAO12", true, 1000)]
    [InlineData(7999, "DAO12", false, 7999)]
    public void The_workshop_unlocks_a_weapon_only_for_its_price_in_tools(int tools, string weapon, bool unlocks, int left)
    {
        var store = stores.Stores.Protected;
        store.SetInt(StoreKeys.Currentweapontools, tools);
        var (mng, bw) = Visit();
        bw.OnClickedButton(weapon);
        Assert.Equal(unlocks, bw.BuyWeapon());
        Assert.Equal(left, mng.weapontools);
        Assert.Equal(unlocks, store.HasKey(StoreKeys.Unlock(weapon)));
        Assert.Equal(unlocks ? StoreKeys.Bought : "", store.GetString(StoreKeys.Weapon(weapon)));
        // The price is stored whether or not the purchase went through.
        Assert.Equal(WorkshopCatalogue.Find(weapon)!.weaponPrice, store.GetInt(StoreKeys.WeaponPrice(weapon)));
        foreach (var other in StoreKeys.WorkshopWeapons.Where(w => w != weapon))
            Assert.False(store.HasKey(StoreKeys.Unlock(other)));
    }

    /// <summary>
    /// SR25 takes 5000 of the 10000 tools, and the repeated purchase is refused although another
    /// 5000 are there to pay for it. DAO12 then fails for lack of tools.
    /// </summary>
    [Fact]
    public void A_bought_weapon_is_never_paid_twice_and_the_spent_tools_read_as_fifty_at_the_next_visit()
    {
        var store = stores.Stores.Protected;
        store.SetInt(StoreKeys.Currentweapontools, 10000);
        var (mng, bw) = Visit();
        bw.OnClickedButton("SR25");
        Assert.True(bw.BuyWeapon());
        Assert.False(bw.BuyWeapon());
        Assert.Equal(5000, mng.weapontools);
        bw.OnClickedButton("DAO12");
        Assert.False(bw.BuyWeapon());
        Assert.Equal(1, store.GetInt(StoreKeys.SR25Unlock));

        // A stored zero is treated like a first visit, so a player who spent everything starts
        // again with 50 tools but keeps the weapon.
        store.SetInt(StoreKeys.Currentweapontools, 0);
        stores.Reopen();
        var (again, bw2) = Visit();
        Assert.Equal(Manager.StartingTools, again.weapontools);
        bw2.OnClickedButton("SR25");
        Assert.True(bw2.weaponBuyed);
        Assert.Equal(1, stores.Stores.Protected.GetInt(StoreKeys.SR25Unlock));
    }

    /// <summary>
    /// The first visit adds 5 to the starting 50, saves 55 and clears the flag; the second must
    /// read 55, not 60.
    /// </summary>
    [Fact]
    public void A_finished_match_leaves_five_tools_for_the_next_visit_once()
    {
        using (world.Enter())
            Manager.tools5 = true;
        Assert.Equal(55, Visit().mng.weapontools);
        Assert.Equal(55, stores.Stores.Protected.GetInt(StoreKeys.Currentweapontools));
        Assert.Equal(55, Visit().mng.weapontools);
    }

    /// <summary>
    /// The ad is requested in both cases, and only the result differs: a ready ad adds 100 tools to
    /// the starting 50.
    /// </summary>
    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 150)]
    public void Watching_an_ad_gives_tools_only_when_one_was_ready(bool ready, int tools)
    {
        var (mng, _) = Visit();
        var ads = new ReadyAds(ready);
        Assert.Equal(ready, mng.WatchAds(ads));
        Assert.Equal(1, ads.rewardedShown);
        Assert.Equal(tools, mng.weapontools);
    }

    [Fact]
    public void Resetting_deletes_every_save_of_both_stores()
    {
        stores.Stores.Protected.SetInt(StoreKeys.MK16Unlock, 1);
        stores.Stores.Plain.SetString(StoreKeys.PlayerName, "Ada");
        // Only the protected store is passed in, yet the plain store's keys must go as well.
        Manager.ResetAll(stores.Stores.Protected);
        Assert.False(stores.Stores.Protected.HasKey(StoreKeys.MK16Unlock));
        Assert.False(stores.Stores.Plain.HasKey(StoreKeys.PlayerName));
    }

    /// <summary>
    /// The offer adds 0.2 to the balance and raises the static refresh flag on the two listed
    /// screens; elsewhere both stay as they were.
    /// </summary>
    [Theory]
    [InlineData(IAP_Rewarded.CaseSceneIndex, 1.2f, true)]
    [InlineData(IAP_Rewarded.InventorySceneIndex, 1.2f, true)]
    [InlineData(1, 1f, false)]
    [InlineData(26, 1f, false)]
    public void A_watched_ad_pays_the_balance_offer_only_on_the_case_and_inventory_screens(int scene, float balance, bool refresh)
    {
        var store = stores.Stores.Protected;
        store.SetFloat(StoreKeys.Balance2, 1f);
        using (world.Enter())
        {
            var offer = new IAP_Rewarded(store, new ReadyAds(true));
            offer.VideoFinished(scene);
            Assert.Equal(refresh, IAP_Rewarded.checkBalance);
        }
        Assert.Equal(balance, store.GetFloat(StoreKeys.Balance2), 4);
    }
}
