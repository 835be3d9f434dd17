namespace Brimfall.Content;

/// <summary>One equippable skin: the item's name in the cases, the weapon's store key, the value written on use and the look.</summary>
public sealed record SkinItem(string itemName, string weaponKey, int value, string look);
