namespace Brimfall.Progression;

/// <summary>One weapon the workshop unlocks: its name, its place on the screen, its price in weapon tools and the unlock key the buy menu tests.</summary>
public sealed record WorkshopWeapon(string weaponName, int index, int weaponPrice, string unlockKey);
