namespace Brimfall.Cases;

/// <summary>One slot of the inventory: the items stacked in it (all of one record text) and whether it is shown.</summary>
public sealed class InventorySlot
{
    /// <summary>The items in the slot, first first.</summary>
    public readonly List<Item> items = [];

    /// <summary>Shown under the current filter.</summary>
    public bool visible = true;

    /// <summary>The count text of the slot's item.</summary>
    public int Count => items.Count;

    /// <summary>The first item, or null for an empty slot.</summary>
    public Item? First => items.Count > 0 ? items[0] : null;
}
