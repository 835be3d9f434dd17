using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Cases;

/// <summary>
/// The inventory screen: as many slots as the records ask for, every kept record placed in the first slot
/// that is empty or holds the same record text (so equal drops stack), and a filter by tier.
/// </summary>
public sealed class Inventory : Behaviour
{
    /// <summary>The slots, in order.</summary>
    public readonly List<InventorySlot> slots = [];

    /// <summary>The record texts in load order.</summary>
    public readonly List<string> idInventory = [];

    /// <summary>Items that found no slot (every slot taken by other items); they are not shown.</summary>
    public readonly List<Item> unplaced = [];

    /// <summary>The slot count of this visit.</summary>
    public int inventorySlotCount;

    /// <summary>The last parsed record.</summary>
    public int caseId, levelId, weaponId;

    /// <summary>The tier shown, or -1 for every tier.</summary>
    public int shownLevel = -1;

    /// <summary>The protected store with the records.</summary>
    public IPreferenceStore? store;

    /// <summary>The catalogue and the sell panel.</summary>
    public CasesSort? casesSort;

    /// <summary>The slot count for a number of records ever added: 80 below 50, 100 below 150, 300 below 350, else 500.</summary>
    public static int SlotCountFor(int invCount) => invCount switch
    {
        < 50 => 80,
        < 150 => 100,
        < 350 => 300,
        _ => 500,
    };

    protected override void Start()
    {
        if (store == null)
        {
            Log.Error("The inventory has no store; it stays empty", nameof(Inventory));
            return;
        }
        inventorySlotCount = SlotCountFor(store.GetInt(StoreKeys.InvCount));
        slots.Clear();
        for (var i = 0; i < inventorySlotCount; i++)
            slots.Add(new InventorySlot());
        ReloadItems();
    }

    /// <summary>Reads every record and places its item.</summary>
    public void ReloadItems()
    {
        if (store == null)
            return;
        var count = store.GetInt(StoreKeys.InvCount);
        for (var n = 0; n < count; n++)
        {
            var record = store.GetString(StoreKeys.InvId(n));
            idInventory.Add(record);
            SetItem(record, n);
        }
    }

    /// <summary>Places the item of record text <paramref name="id"/>, record number <paramref name="nn"/>.</summary>
    public void SetItem(string id, int nn)
    {
        if (id == ItemRecord.Sold)
            return;
        var r = ItemRecord.Parse(id);
        if (casesSort != null && casesSort.ItemOf(r) == null)
        {
            // A record the catalogue cannot show (an edited store): it stays stored, but is not shown.
            Log.Warning($"Inventory record {nn} \"{id}\" names no item of the catalogue; not shown", nameof(Inventory));
            return;
        }
        (caseId, levelId, weaponId) = (r.caseIndex, r.tier, r.item);
        var item = new Item(r.item, r.tier, r.caseIndex, nn, casesSort);
        var slot = slots.FirstOrDefault(s => s.First == null || s.First.name == id);
        if (slot == null)
        {
            unplaced.Add(item);
            return;
        }
        slot.items.Add(item);
    }

    /// <summary>The filter: -1 shows every slot; otherwise an occupied slot is shown when its item's tier is <paramref name="itemLevel"/>.</summary>
    public void SortItems(int itemLevel)
    {
        shownLevel = itemLevel;
        foreach (var slot in slots)
        {
            if (itemLevel == -1)
                slot.visible = true;
            else if (slot.First is { } first)
                slot.visible = first._lvl == itemLevel;
        }
    }
}
