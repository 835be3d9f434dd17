namespace Brimfall.Player;

/// <summary>Slot class of a weapon model; the firing logic does not read it.</summary>
public enum WeaponType
{
    Primary = 0,
    Secondary = 1,
    Special = 2,
    Grenade = 3,
    Flash = 4,
    C4 = 5,
}
