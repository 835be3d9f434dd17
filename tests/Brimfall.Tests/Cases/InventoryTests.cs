/*
 * Checks what the inventory screen makes of the item records in the protected store: how many
 * slots it offers, how text becomes a record, how equal records stack, and what selling or using
 * an item writes back. The screen tests write records with Keep before Open, so the records are in
 * place when the screen loads. They then act through a slot's item, which opens the sell panel,
 * and through CasesSort, which carries out the sale or the use. Results are read from the store,
 * because that is what survives a reload of the screen.
 */
using Brimfall.Cases;
using Brimfall.Core;

namespace Brimfall.Tests.Cases;

public sealed class InventoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no records or balance carry
    /// over from one case to the next.
    /// </summary>
    private readonly CaseRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The pairs sit on both sides of each step: 49 still gives 80 slots and 50 gives 100, 149
    /// gives 100 and 150 gives 300.
    /// </summary>
    [Theory]
    [InlineData(0, 80)]
    [InlineData(49, 80)]
    [InlineData(50, 100)]
    [InlineData(149, 100)]
    [InlineData(150, 300)]
    [InlineData(349, 300)]
    [InlineData(350, 500)]
    public void The_slot_count_follows_the_records_ever_added(int invCount, int slots) => Assert.Equal(slots, Inventory.SlotCountFor(invCount));

    /// <summary>
    /// Dropping empty parts makes "1--2-3" read as 1, 2, 3, while "x-2" keeps its first place as 0
    /// and fills the missing third with 0.
    /// </summary>
    [Theory]
    [InlineData("0-4-1", 0, 4, 1)]
    [InlineData("12-3-0", 12, 3, 0)]
    [InlineData("1--2-3", 1, 2, 3)]
    [InlineData("x-2", 0, 2, 0)]
    [InlineData("", 0, 0, 0)]
    public void Records_read_with_empty_parts_dropped_and_unreadable_parts_as_zero(string text, int c, int t, int i) =>
        Assert.Equal(new ItemRecord(c, t, i), ItemRecord.Parse(text));

    [Fact]
    public void Equal_drops_stack_in_one_slot_sold_and_unknown_records_are_not_shown_and_the_filter_hides_other_tiers()
    {
        rig.Keep("0-0-1");
        rig.Keep("1-4-0");
        rig.Keep("0-0-1");
        rig.Keep(ItemRecord.Sold);
        rig.Keep("9-9-9");
        rig.Open(CaseScenes.InventorySceneIndex);
        var inventory = rig.Inventory!;
        Assert.Equal(80, inventory.slots.Count);
        Assert.Equal(["0-0-1", "1-4-0"], inventory.slots.Where(s => s.First != null).Select(s => s.First!.name));
        Assert.Equal(2, inventory.slots[0].Count);
        // An item's number is its index in the store, not its place in the stack, so the record
        // between the two equal ones leaves 0 and 2.
        Assert.Equal([0, 2], inventory.slots[0].items.Select(i => i._number));

        inventory.SortItems(4);
        // Tier 4 hides the slot of "0-0-1" and keeps that of "1-4-0"; the third slot is empty and
        // stays visible.
        Assert.Equal([false, true, true], inventory.slots.Take(3).Select(s => s.visible));
        inventory.SortItems(-1);
        Assert.All(inventory.slots, s => Assert.True(s.visible));
    }

    [Fact]
    public void Selling_one_of_two_stacked_items_marks_only_its_own_record_pays_its_price_and_reloads()
    {
        rig.Keep("0-0-1");
        rig.Keep("0-0-1");
        rig.Store.SetFloat(StoreKeys.Balance2, 1f);
        rig.Open(CaseScenes.InventorySceneIndex);
        var price = rig.Cases.ItemOf(new ItemRecord(0, 0, 1))!.itemPrice;
        // Taking the second item of the stack shows that the sale goes by record index: record 0
        // must stay as it was.
        var second = rig.Inventory!.slots[0].items[1];
        second.SellingItem();
        Assert.True(rig.Cases.sellPanel);
        Assert.Equal(CasesSort.PriceText(price), rig.Cases.priceSell);
        rig.Cases.SellThisItem();
        rig.Host.Run(2);
        Assert.Equal("0-0-1", rig.Store.GetString(StoreKeys.InvId(0)));
        Assert.Equal(ItemRecord.Sold, rig.Store.GetString(StoreKeys.InvId(1)));
        Assert.Equal(1f + price, rig.Store.GetFloat(StoreKeys.Balance2), 4);
        Assert.Equal(1, rig.Inventory!.slots[0].Count);
    }

    [Fact]
    public void Using_equips_without_consuming_and_selling_any_skin_of_that_weapon_resets_it()
    {
        rig.Keep("2-3-0"); // AK47 | Fire
        rig.Keep("0-2-0"); // AK47 | Camo
        rig.Open(CaseScenes.InventorySceneIndex);
        var slots = rig.Inventory!.slots;
        slots[1].First!.SellingItem();
        rig.Cases.UseSkin();
        Assert.Equal(1, rig.Store.GetInt("Ak47"));
        Assert.False(rig.Cases.sellPanel);
        Assert.Equal("0-2-0", rig.Store.GetString(StoreKeys.InvId(1)));

        // The equipped skin came from "0-2-0", yet selling "2-3-0" also clears the value, since
        // both belong to the same weapon key.
        slots[0].First!.SellingItem();
        rig.Cases.SellThisItem();
        Assert.Equal(0, rig.Store.GetInt("Ak47"));
    }

    [Fact]
    public void A_pending_timed_reward_resets_six_skins_before_the_first_use()
    {
        foreach (var key in CasesSort.TimedResetWeapons)
            rig.Store.SetInt(key, 1);
        rig.Store.SetInt("Usp", 1);
        rig.Store.SetInt(StoreKeys.Timedreward, 1);
        rig.Keep("1-2-1"); // M4A1 | Ocean
        rig.Open(CaseScenes.InventorySceneIndex);
        rig.Inventory!.slots[0].First!.SellingItem();
        rig.Cases.UseSkin();
        Assert.All(CasesSort.TimedResetWeapons, k => Assert.Equal(0, rig.Store.GetInt(k)));
        // Usp was set to 1 as well but is not in the reset list, so it keeps its value.
        Assert.Equal(1, rig.Store.GetInt("Usp"));
        Assert.Equal(1, rig.Store.GetInt("M4a1"));
        Assert.Equal(0, rig.Store.GetInt(StoreKeys.Timedreward));
    }

    [Fact]
    public void Selling_a_record_that_changed_meanwhile_only_resets_the_skin()
    {
        rig.Keep("0-2-0");
        rig.Store.SetInt("Ak47", 1);
        rig.Open(CaseScenes.InventorySceneIndex);
        rig.Inventory!.slots[0].First!.SellingItem();
        // The record is replaced while the sell panel is open, so what the panel was opened for no
        // longer matches the store. The sale then pays nothing and leaves the new record alone.
        rig.Store.SetString(StoreKeys.InvId(0), "1-0-0");
        var balance = rig.Store.GetFloat(StoreKeys.Balance2);
        rig.Cases.SellThisItem();
        Assert.Equal(0, rig.Store.GetInt("Ak47"));
        Assert.Equal("1-0-0", rig.Store.GetString(StoreKeys.InvId(0)));
        Assert.Equal(balance, rig.Store.GetFloat(StoreKeys.Balance2));
    }
}
