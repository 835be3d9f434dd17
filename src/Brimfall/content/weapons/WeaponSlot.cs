namespace Brimfall.Content;

/// <summary>The six slot lists of a player's weapons, in the order that numbers the global weapon index.</summary>
public enum WeaponSlot
{
    Primary = 0,
    Secondary = 1,
    Special = 2,
    Grenade = 3,
    Flash = 4,
    C4 = 5,
}
