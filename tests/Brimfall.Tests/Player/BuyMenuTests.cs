/*
 * Exercises the buy menu by running purchases on Ann's client and comparing cash, chosen slot
 * positions, drawn text and the weapon in hand afterwards. Each test builds its own `BuyRig`, sets
 * cash and unlock keys first, and then either calls `TryBuy` directly or sends keys, clicks and
 * taps to the window. Input waits in the rig until Ann's next frame starts, so results are read
 * after frames have been stepped. Anything that reads `rig.Weapons` needs `SpawnAnn` first,
 * because it goes through Ann's live player. Prices and positions come from the weapon table, but
 * the cash amounts are literals chosen to fit those prices.
 */
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

public class BuyMenuTests
{
    private const int Primary = BuyOffer.PrimaryType;
    private const int Secondary = BuyOffer.SecondaryType;

    /// <summary>
    /// Cash equal to the price is enough: the MAC-10 costs 1000 and passes with 1000, and the
    /// grenade passes with exactly 300. USP-45 is refused as owned because it is the pistol a
    /// player spawns with. The MK16 key does not open the SR25, so each unlock is tested against
    /// its own weapon.
    /// </summary>
    public static TheoryData<int, string, int, string, BuyRefusal> Purchases => new()
    {
        // cash, unlock key stored, slot type, weapon (or "#position"), what comes of it
        { 800, "", Primary, "MAC-10", BuyRefusal.TooLittleCash },
        { 1000, "", Primary, "MAC-10", BuyRefusal.None },
        { 199, "", BuyOffer.FlashType, "FLASHBANG", BuyRefusal.TooLittleCash },
        { 300, "", BuyOffer.GrenadeType, "GRENADE", BuyRefusal.None },
        { 1600, "", Secondary, "USP-45", BuyRefusal.Owned },
        { 1600, "", BuyOffer.SpecialType, "KNIFE", BuyRefusal.NotForSale },
        { 1600, "", Primary, "#0", BuyRefusal.NotForSale },
        { 1600, "", Primary, "#99", BuyRefusal.NotForSale },
        { 9000, "", Primary, "MK16", BuyRefusal.Locked },
        { 9000, StoreKeys.MK16Unlock, Primary, "MK16", BuyRefusal.None },
        { 9000, StoreKeys.MK16Unlock, Primary, "SR25", BuyRefusal.Locked },
        { 9000, StoreKeys.SR25Unlock, Primary, "SR25", BuyRefusal.None },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_is_checked_again_when_made_and_a_refusal_costs_nothing(int cash, string unlockKey, int type, string weapon, BuyRefusal expected)
    {
        using var rig = new BuyRig();
        // An empty key stands for no stored unlock. The key has to be stored before `TryBuy`,
        // which is where a locked weapon is refused.
        if (unlockKey.Length > 0)
            rig.Ann.Protected.SetInt(unlockKey, 1);
        rig.Cash = cash;
        // A leading '#' gives the raw position, so "#99" becomes 99 and "#0" becomes 0. This
        // reaches positions that cannot be named through a weapon lookup.
        var position = weapon.StartsWith('#') ? int.Parse(weapon[1..], System.Globalization.CultureInfo.InvariantCulture) : BuyRig.Position(weapon);
        // Taken before the purchase, so that a refusal can be shown to leave the earlier choice in
        // place.
        var before = rig.Ann.Read(() => rig.Menu.Slot(type).chosen);

        var result = rig.Ann.Read(() => rig.Menu.TryBuy(type, position));

        Assert.Equal(expected, result);
        var bought = expected == BuyRefusal.None;
        // The price is looked up only on the bought branch, because a "#" entry is no weapon name
        // and has no row to look up. The next checks work the same way; their refused branch asks
        // for type 6, which lies outside types 1 to 5 and must cost -1.
        Assert.Equal(bought ? cash - BuyRig.Price(weapon) : cash, rig.Cash);
        Assert.Equal(bought ? position : before, rig.Ann.Read(() => rig.Menu.Slot(type).chosen));
        // The price the cash rules charge is the plain price of the new choice; other types have none.
        Assert.Equal(bought ? BuyRig.Price(weapon) : -1, bought ? rig.Ann.Read(() => rig.Menu.GetWeaponCost(type)) : rig.Ann.Read(() => rig.Menu.GetWeaponCost(6)));
    }

    [Fact]
    public void Prices_are_held_hidden_and_the_default_items_are_free()
    {
        using var rig = new BuyRig();
        rig.Ann.Do(() =>
        {
            var menu = rig.Menu;
            // Called before the rows are read, so the checks see the list as `SetUp` leaves it.
            menu.SetUp();
            var rifle = menu.primaryWeaponsTmp[BuyRig.Position("AK47")];
            // The two checks belong together: the stored number must differ from the plain price,
            // and `RevealPrice` must still lead back to it.
            Assert.NotEqual(BuyRig.Price("AK47"), rifle.obfuscatedPrice);
            Assert.Equal(BuyRig.Price("AK47"), HiddenValue.RevealPrice(rifle.obfuscatedPrice));
            // Types 1 to 5 are the real slots. With nothing bought each holds its default item and
            // costs 0, whereas type 0 is no slot and gives -1, so a caller can tell "free" from
            // "no such type".
            for (var type = 1; type <= 5; type++)
                Assert.Equal(0, menu.GetWeaponCost(type));
            Assert.Equal(-1, menu.GetWeaponCost(0));
        });
    }

    /// <summary>
    /// Rows come in pairs on the same tab, one hidden and one shown. The DAO12 key with the SR25
    /// row checks that one unlock does not reveal another weapon.
    /// </summary>
    public static TheoryData<int, string, string, bool> WorkshopRows => new()
    {
        // tab, unlock key stored, weapon of the row, shown
        { 1, "", "MK16", false },
        { 1, StoreKeys.MK16Unlock, "MK16", true },
        { 3, "", "DAO12", false },
        { 3, StoreKeys.DAO12Unlock, "DAO12", true },
        { 4, StoreKeys.DAO12Unlock, "SR25", false },
        { 4, StoreKeys.SR25Unlock, "SR25", true },
    };

    [Theory]
    [MemberData(nameof(WorkshopRows))]
    public void The_workshop_weapons_are_listed_only_once_unlocked(int tab, string key, string weapon, bool shown)
    {
        using var rig = new BuyRig();
        if (key.Length > 0)
            rig.Ann.Protected.SetInt(key, 1);
        rig.Open();
        rig.Click(BuyRig.Tab(tab));
        // Reading `Drawn` clears the recording and steps one more frame, so the list holds only
        // what the window draws after the tab click.
        Assert.Equal(shown, rig.Drawn.Any(c => c.text == weapon));
    }

    [Fact]
    public void The_window_greys_in_red_what_the_cash_does_not_cover()
    {
        using var rig = new BuyRig();
        // 1100 lies between the two prices compared below: it covers the MAC-10 at 1000 but not
        // the MP5.
        rig.Cash = 1100;
        rig.Open();
        rig.Click(BuyRig.Tab(1));
        // Kept in a variable because each read of `Drawn` steps another frame.
        var texts = rig.Drawn;
        var red = rig.Ann.Read(() => GameSettings.customRedColor);
        var green = rig.Ann.Read(() => GameSettings.drawColor);
        // `Assert.Single` needs exactly one text with this price, so two rows of equal price on
        // this tab would break the check even with correct colours.
        Assert.Equal(green, Assert.Single(texts, c => c.text == $"{BuyRig.Price("MAC-10")} $").color);
        Assert.Equal(red, Assert.Single(texts, c => c.text == $"{BuyRig.Price("MP5")} $").color);

        // A click on the greyed row buys nothing; the affordable one goes through and closes the window.
        rig.Click(BuyRig.Row(1));
        Assert.Equal(1100, rig.Cash);
        rig.Click(BuyRig.Row(0));
        Assert.Equal(1100 - BuyRig.Price("MAC-10"), rig.Cash);
        Assert.False(rig.IsOpen);
    }

    /// <summary>
    /// Follows one purchase through a whole life: bought before the first spawn, handed over at the
    /// spawn, seen by Bob, and gone after death.
    /// </summary>
    [Fact]
    public void What_is_bought_without_a_player_comes_with_the_next_spawn_on_every_client_and_goes_with_the_life()
    {
        using var rig = new BuyRig(withBob: true);
        rig.Cash = 1600;
        rig.Ann.Do(() =>
        {
            Assert.Equal(BuyRefusal.None, rig.Menu.TryBuy(Primary, BuyRig.Position("MAC-10")));
        });
        // A frame has to pass between the purchases, since a second one in the same frame is
        // refused with `SameFrame`.
        rig.Rig.Step();
        rig.Ann.Do(() => Assert.Equal(BuyRefusal.None, rig.Menu.TryBuy(BuyOffer.GrenadeType, BuyRig.Position("GRENADE"))));
        // 1600 - 1000 for the MAC-10 - 300 for the grenade leaves 300.
        Assert.Equal(300, rig.Cash);

        rig.SpawnAnn();
        Assert.Equal("MAC-10", rig.InHand);
        Assert.Equal(1, rig.Ann.Read(() => rig.Weapons.selectedGrenade));
        // Bob's own copy of Ann's weapons. The change reaches his client some frames later, hence
        // the wait instead of a direct check.
        var mirror = rig.Bob!.Read(() => rig.Bob.CopyOf(rig.Ann).playerWeapons!);
        rig.Rig.StepUntil(() => mirror.globalWeaponIndex == WeaponTable.GlobalIndex("MAC-10"));

        rig.KillAnn();
        rig.Ann.Do(() =>
        {
            // Death puts every slot back to its default position 0. Buying is then refused as
            // `Dead`, unlike the purchases above, which were made before Ann had ever spawned.
            for (var type = 1; type <= 5; type++)
                Assert.Equal(0, rig.Menu.Slot(type).chosen);
            Assert.Equal(BuyRefusal.Dead, rig.Menu.TryBuy(Secondary, BuyRig.Position("P-228")));
        });
        Assert.Equal(300, rig.Cash);

        rig.SpawnAnn();
        // The second spawn brings the default pistol and no grenade, and the cash stays at 300:
        // lost items are neither refunded nor charged again.
        Assert.Equal("USP-45", rig.InHand);
        Assert.Equal(0, rig.Ann.Read(() => rig.Weapons.selectedGrenade));
        Assert.Equal(300, rig.Cash);
    }

    [Theory]
    [InlineData(true, 2, "P-228")]
    [InlineData(false, 1, "P-228")]
    public void A_pistol_bought_beside_a_primary_is_slot_two_and_without_one_slot_one(bool withPrimary, int slot, string inHand)
    {
        using var rig = new BuyRig();
        rig.Cash = 16000;
        rig.SpawnAnn();
        if (withPrimary)
        {
            rig.Ann.Do(() => rig.Menu.TryBuy(Primary, BuyRig.Position("AK47")));
            // Waiting for the rifle also moves past the frame of the first purchase, so the pistol
            // is not refused with `SameFrame`.
            rig.Rig.StepUntil(() => rig.InHand == "AK47");
        }
        rig.Ann.Do(() => rig.Menu.TryBuy(Secondary, BuyRig.Position("P-228")));
        rig.Rig.StepUntil(() => rig.InHand == inHand);
        // The pistol ends up in hand either way; only its slot number differs, 2 behind a primary
        // and 1 without one.
        Assert.Equal(slot, rig.Ann.Read(() => GameSettings.switchWeaponIndex));
        Assert.Equal(withPrimary ? BuyRig.Position("AK47") : 0, rig.Ann.Read(() => rig.Weapons.selectedPrimary));
    }

    [Fact]
    public void A_grenade_keeps_the_window_open_and_a_weapon_closes_it()
    {
        using var rig = new BuyRig();
        rig.Cash = 16000;
        rig.SpawnAnn();
        rig.Open();
        rig.Click(BuyRig.Tab(5));
        rig.Click(BuyRig.Row(1));
        Assert.True(rig.IsOpen);
        // The window is still open here, so the purchase is confirmed through the weapons before
        // the next tab is clicked.
        rig.Rig.StepUntil(() => rig.Weapons.selectedGrenade == 1);
        rig.Click(BuyRig.Tab(2));
        rig.Click(BuyRig.Row(0));
        Assert.False(rig.IsOpen);
        Assert.Equal(16000 - BuyRig.Price("GRENADE") - BuyRig.Price("AK47"), rig.Cash);
    }

    [Fact]
    public void A_finger_works_the_window_as_the_mouse_does()
    {
        using var rig = new BuyRig();
        rig.Cash = 1600;
        rig.SpawnAnn();
        rig.Open();
        rig.Tap(BuyRig.Tab(1));
        rig.Tap(BuyRig.Row(0));
        Assert.Equal(1600 - BuyRig.Price("MAC-10"), rig.Cash);
        Assert.False(rig.IsOpen);
        // The purchase has closed the window, so it is opened again to try the close button with a
        // finger.
        rig.Open();
        rig.Tap(BuyRig.CloseButton);
        Assert.False(rig.IsOpen);
    }

    public static TheoryData<string> Closings => new() { "buy key", "Escape", "close button", "end of the buy window", "death" };

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_window_always_closes_and_gives_the_input_back(string how)
    {
        using var rig = new BuyRig();
        rig.SpawnAnn();
        rig.Open();
        Assert.True(rig.IsOpen);
        Assert.True(rig.Ann.Read(() => GameSettings.menuOpened));
        // There is no default case: a name added to `Closings` without a case here leaves the
        // window open and fails the checks below.
        switch (how)
        {
            case "buy key":
                rig.Open();
                break;
            case "Escape":
                rig.Press(KeyCode.Escape);
                break;
            case "close button":
                rig.Click(BuyRig.CloseButton);
                break;
            case "end of the buy window":
                // Twelve seconds outlast the buy window that starts with the spawn.
                rig.Rig.Seconds(12f);
                break;
            case "death":
                rig.KillAnn();
                break;
        }
        rig.Rig.Step(2);
        Assert.False(rig.IsOpen);
        // The flag on the settings and the menu component must both go off with the window, or the
        // game would go on treating a menu as open.
        Assert.False(rig.Ann.Read(() => GameSettings.menuOpened));
        Assert.False(rig.Menu.enabled);
    }

    [Fact]
    public void Past_the_buy_window_the_buy_key_opens_nothing_and_says_why()
    {
        using var rig = new BuyRig();
        rig.SpawnAnn();
        rig.Rig.Seconds(12f);
        rig.Open();
        Assert.False(rig.IsOpen);
        Assert.False(rig.Ann.Read(() => GameSettings.menuOpened));
        Assert.Contains(rig.Rc.actionReports, r => r.middleText == "The buy window is over");
    }

    [Fact]
    public void Numbers_choose_the_tab_then_the_row_and_the_repeat_key_buys_the_last_loadout_again()
    {
        using var rig = new BuyRig();
        rig.Cash = 16000;
        rig.SpawnAnn();
        rig.Open();
        // Digits count from one, while `BuyRig.Tab` and `BuyRig.Row` count from zero. Keys 1 and 2
        // reach the second row of the first tab, the P-228; keys 3 and 1 reach the AK47, which is
        // `Tab(2)` and `Row(0)` by mouse.
        rig.Press(KeyCode.Alpha1);
        rig.Press(KeyCode.Alpha2);
        rig.Rig.StepUntil(() => rig.InHand == "P-228");
        rig.Open();
        rig.Press(KeyCode.Alpha3);
        rig.Press(KeyCode.Alpha1);
        rig.Rig.StepUntil(() => rig.InHand == "AK47");
        var loadout = BuyRig.Price("P-228") + BuyRig.Price("AK47");
        Assert.Equal(16000 - loadout, rig.Cash);

        rig.KillAnn();
        rig.SpawnAnn();
        // Shows that the respawn itself did not return the old loadout, so what follows comes from
        // the repeat key.
        Assert.Equal("USP-45", rig.InHand);
        var repeat = rig.Ann.Read(() => GameSettings.playerKeys[GameSettings.RepeatBuyKeyIndex]);
        rig.Press(repeat);
        rig.Rig.StepUntil(() => rig.InHand == "AK47");
        Assert.Equal(BuyRig.Position("P-228"), rig.Ann.Read(() => rig.Weapons.selectedSecondary));
        // The repeat is charged in full, so both weapons have now been paid for twice.
        Assert.Equal(16000 - 2 * loadout, rig.Cash);

        // After the buy window the same key is refused, and says so.
        rig.KillAnn();
        rig.SpawnAnn();
        rig.Rig.Seconds(12f);
        // Capturing starts just before the key press, so the refusal found below belongs to this
        // press.
        using var log = Log.Capture();
        rig.Press(repeat);
        Assert.Equal(16000 - 2 * loadout, rig.Cash);
        Assert.True(log.Contains("Purchase refused (the last loadout): The buy window is over"));
        Assert.Contains(rig.Rc.actionReports, r => r.middleText == "The buy window is over");
    }

    [Fact]
    public void A_thrown_grenade_can_be_bought_again_and_one_picked_up_is_not_sold_twice()
    {
        using var rig = new BuyRig();
        rig.Cash = 16000;
        rig.SpawnAnn();
        var grenade = BuyRig.Position("GRENADE");
        rig.Ann.Do(() => rig.Menu.TryBuy(BuyOffer.GrenadeType, grenade));
        rig.Rig.StepUntil(() => rig.Weapons.selectedGrenade == 1);
        // Thrown, as the weapons do after the throw.
        rig.Ann.Do(() => rig.Weapons.selectedGrenade = 0);
        // The frames let the menu notice that the grenade is gone; after them the slot can be
        // bought again.
        rig.Rig.Step(2);
        Assert.Equal(BuyRefusal.None, rig.Ann.Read(() => rig.Menu.TryBuy(BuyOffer.GrenadeType, grenade)));
        rig.Rig.StepUntil(() => rig.Weapons.selectedGrenade == 1);

        // Picked up at a grenade spot: not sold a second time.
        rig.Ann.Do(() => rig.Weapons.selectedGrenade = 0);
        rig.Rig.Step(2);
        rig.Ann.Do(() => rig.Weapons.selectedGrenade = 1);
        rig.Rig.Step(2);
        // The menu follows what the player carries, not just what it sold, so a grenade set from
        // outside counts as owned. Only the two real purchases appear in the cash below.
        Assert.Equal(BuyRefusal.Owned, rig.Ann.Read(() => rig.Menu.TryBuy(BuyOffer.GrenadeType, grenade)));
        Assert.Equal(16000 - 2 * BuyRig.Price("GRENADE"), rig.Cash);
    }

    [Fact]
    public void Two_purchases_in_one_frame_buy_once()
    {
        using var rig = new BuyRig();
        rig.Cash = 16000;
        rig.Ann.Do(() =>
        {
            Assert.Equal(BuyRefusal.None, rig.Menu.TryBuy(Secondary, BuyRig.Position("P-228")));
            // Both calls run inside one `Do` with no step between them. The cash would still cover
            // the AK47, so the shared frame is the reason for the refusal.
            Assert.Equal(BuyRefusal.SameFrame, rig.Menu.TryBuy(Primary, BuyRig.Position("AK47")));
        });
        Assert.Equal(16000 - BuyRig.Price("P-228"), rig.Cash);
        Assert.Equal(0, rig.Ann.Read(() => rig.Menu.selectedPrimary));
    }
}
