namespace Brimfall.Content;

/// <summary>
/// The case catalogue. Case and item positions are stored in players' inventories ("c-t-i"), so
/// entries are only ever appended, never moved or removed.
/// </summary>
public static class CaseCatalog
{
    /// <summary>Price bands per tier: common drops are worth little, the yellow tier a lot.</summary>
    public static readonly IReadOnlyList<(float min, float max)> TierPrices = [(0.05f, 0.4f), (0.5f, 1.5f), (1.6f, 4.5f), (5f, 14f), (20f, 65f)];

    /// <summary>Display colours of the five tiers.</summary>
    public static readonly IReadOnlyList<int> TierColours = [0x4B69FF, 0x8847FF, 0xD32CE6, 0xEB4B4B, 0xE4AE39];

    public static IReadOnlyList<CaseEntry> Cases { get; } =
    [
        Case(0, "DESERT",
            [Item("MP5 | Camo", 0.12f), Item("M3 | Camo", 0.09f), Item("MAC | Sea", 0.21f), Item("P288 | Volcan", 0.3f)],
            [Item("FIVESEVEN | Bee", 0.85f), Item("SG550 | Urban", 1.1f)],
            [Item("AK47 | Camo", 3.2f), Item("USP | Lion", 2.4f)],
            [Item("DEAGLE | Flame", 9.5f)],
            [Item("Knife | Legend", 58f)]),
        Case(1, "STORM",
            [Item("XM1014 | Burst", 0.15f), Item("SCOUT | Laser", 0.28f), Item("P90 | Skull", 0.19f)],
            [Item("M249 | Shark", 0.7f), Item("FAMAS | Sun", 1.2f)],
            [Item("AK47 | Storm", 4.1f), Item("M4A1 | Ocean", 3.6f)],
            [Item("SG552 | Laser", 11f)],
            [Item("AWP | Dragon", 45f)]),
        Case(2, "INFERNO",
            [Item("MAC | Sea", 0.18f), Item("MP5 | Camo", 0.1f), Item("P288 | Volcan", 0.26f)],
            [Item("AUG | Skull", 1.35f), Item("FIVESEVEN | Bee", 0.9f)],
            [Item("DEAGLE | Flame", 4.4f), Item("USP | Lion", 2.2f)],
            [Item("AK47 | Fire", 13.5f)],
            [Item("Knife | Legend", 62f), Item("AWP | Dragon", 48f)]),
    ];

    /// <summary>Picture key of an item's picture.</summary>
    public static string ItemPicture(string itemName) => "item/" + itemName;

    private static CaseItem Item(string name, float price) => new(name, price, ItemPicture(name));

    private static CaseEntry Case(int index, string name, params IReadOnlyList<CaseItem>[] tiers) =>
        new(name, $"case/{index}", $"key/{index}", tiers);
}
