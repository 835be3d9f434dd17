using Brimfall.Core;
using Brimfall.Player;

namespace Brimfall.Match;

/// <summary>How much one hit takes: a weapon's value for the body part, or the explosions' fixed amounts.</summary>
public static class DamageRules
{
    /// <summary>Damage of a grenade's inner sphere and of the bomb's.</summary>
    public const int ExplosionDamage = 101;

    /// <summary>Damage of the outer spheres.</summary>
    public const int ExplosionDamageLong = 33;

    /// <summary>Health an outer sphere leaves when the victim's health is not known yet.</summary>
    public const int OuterSphereHealthWhenAbsent = 67;

    /// <summary>A shotgun's damage is shared among its pellets: each carries the weapon's value divided by this (integer division).</summary>
    public const int ShotgunDamageDivisor = 6;

    /// <summary>
    /// Damage of one hit with <paramref name="weaponIndex"/> of <paramref name="weapons"/> on a body
    /// part (per pellet for a shotgun); a negative index is a direct amount of |index|, and an index
    /// past the end of the list deals nothing (it names no weapon, so it has no table).
    /// </summary>
    public static int Hit(IReadOnlyList<WeaponSet>? weapons, int weaponIndex, int bodyPart)
    {
        if (weaponIndex < 0)
            return weaponIndex == int.MinValue ? int.MaxValue : -weaponIndex;
        if (weapons == null || weaponIndex >= weapons.Count)
            return 0;
        var w = weapons[weaponIndex];
        var damage = bodyPart switch
        {
            DamageRecord.Head => w.headDamage,
            DamageRecord.Torso => w.torsoDamage,
            _ => w.limbsDamage,
        };
        return w.fireType == FireType.Shotgun ? damage / ShotgunDamageDivisor : damage;
    }
}
