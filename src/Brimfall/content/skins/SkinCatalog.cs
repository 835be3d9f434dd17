namespace Brimfall.Content;

/// <summary>
/// The skins an item can equip, matched by the item's exact name. A weapon key's skin value k
/// selects picture k of that weapon's set ("skin/KEY/k"); 0 is the weapon's own look.
/// </summary>
public static class SkinCatalog
{
    /// <summary>The twenty weapon keys of the equipped skins, in the skin applier's order.</summary>
    public static readonly IReadOnlyList<string> WeaponKeys =
    [
        "Ak47", "Aug", "Awp", "Deagle", "Elite", "Famas", "Fiveseven", "Knife", "M3", "M4a1", "M249", "Mac",
        "Mp5", "P90", "P228", "Scout", "Sg550", "Sg552", "Usp", "Xm1014",
    ];

    public static readonly IReadOnlyList<SkinItem> Items =
    [
        new("AK47 | Camo", "Ak47", 1, "camo"),
        new("AK47 | Storm", "Ak47", 2, "storm"),
        new("AK47 | Fire", "Ak47", 3, "fire"),
        new("P288 | Volcan", "P228", 1, "volcan"),
        new("P90 | Skull", "P90", 1, "skull"),
        new("MAC | Sea", "Mac", 1, "sea"),
        new("M3 | Camo", "M3", 1, "camo"),
        new("AUG | Skull", "Aug", 1, "skull"),
        new("DEAGLE | Flame", "Deagle", 1, "fire"),
        new("FAMAS | Sun", "Famas", 1, "sun"),
        new("FIVESEVEN | Bee", "Fiveseven", 1, "bee"),
        new("M4A1 | Ocean", "M4a1", 1, "ocean"),
        new("SG550 | Urban", "Sg550", 1, "urban"),
        new("SG552 | Laser", "Sg552", 1, "laser"),
        new("M249 | Shark", "M249", 1, "shark"),
        new("MP5 | Camo", "Mp5", 1, "camo"),
        new("SCOUT | Laser", "Scout", 1, "laser"),
        new("USP | Lion", "Usp", 1, "lion"),
        new("AWP | Dragon", "Awp", 1, "dragon"),
        new("Knife | Legend", "Knife", 1, "legend"),
        new("XM1014 | Burst", "Xm1014", 1, "burst"),
    ];

    /// <summary>The skin of an item name, or null (such an item can be kept and sold but equips nothing).</summary>
    public static SkinItem? Find(string itemName) => Items.FirstOrDefault(i => i.itemName == itemName);

    /// <summary>Number of pictures in a weapon's set, the default look included.</summary>
    public static int SetSize(string weaponKey) => 1 + Items.Where(i => i.weaponKey == weaponKey).Select(i => i.value).DefaultIfEmpty(0).Max();

    /// <summary>The skin of a weapon key and value, or null for the default look.</summary>
    public static SkinItem? For(string weaponKey, int value) => Items.FirstOrDefault(i => i.weaponKey == weaponKey && i.value == value);
}
