namespace Brimfall.Content;

/// <summary>The primitive build of a weapon model.</summary>
public enum WeaponModel
{
    /// <summary>No visible model (the "no primary" placeholders).</summary>
    Empty = 0,
    Pistol,
    HeavyPistol,
    DualPistols,
    CompactSmg,
    Smg,
    BullpupSmg,
    Rifle,
    Carbine,
    BullpupRifle,
    BullpupCarbine,
    ScopedRifle,
    MachineGun,
    PumpShotgun,
    AutoShotgun,
    DrumShotgun,
    BoltSniper,
    HeavySniper,
    AutoSniper,
    Knife,
    Grenade,
    Flashbang,
    Bomb,
}
