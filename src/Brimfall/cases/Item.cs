namespace Brimfall.Cases;

/// <summary>One kept item in an inventory slot: item index, tier, case index and record number.</summary>
public sealed class Item(int id, int lvl, int caseIndex, int number, CasesSort? casesSort)
{
    public readonly int _id = id;
    public readonly int _lvl = lvl;
    public readonly int _case = caseIndex;
    public readonly int _number = number;

    /// <summary>The record text the item was made from.</summary>
    public string name => new ItemRecord(_case, _lvl, _id).ToString();

    /// <summary>The sell button: opens the sell panel for this item.</summary>
    public void SellingItem() => casesSort?.SellItem(_case, _lvl, _id, _number);
}
