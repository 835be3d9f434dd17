using Brimfall.Core;

namespace Brimfall.Match;

/// <summary>
/// What a "DamageRemote" may claim, checked on every receiver before anything is shown or subtracted:
/// a shot only with a weapon of the list that the sender holds (its damage then comes from that weapon's
/// table), and a direct amount only for the sender's own fall, a whole multiple of the fall rule's
/// damage per unit.
/// </summary>
public static class DamageCheck
{
    /// <summary>Longest fall counted, in whole units; any fall of 34 units or more kills anyway.</summary>
    public const int MaxFallUnits = 1000;

    /// <summary>Why the hit is refused, or null when it may be applied.</summary>
    /// <param name="values">The damage record.</param>
    /// <param name="sender">Actor that sent it (the attacker).</param>
    /// <param name="victimOwner">Actor whose player is hit.</param>
    /// <param name="weaponCount">Size of the shared weapon list.</param>
    /// <param name="held">Weapon indexes the sender holds on this client (in hand, and the one it held before its last switch).</param>
    public static string? Refusal(int[] values, int sender, int victimOwner, int weaponCount, ReadOnlySpan<int> held)
    {
        ArgumentNullException.ThrowIfNull(values);
        var weapon = values[DamageRecord.WeaponSlot];
        if (weapon < 0)
        {
            if (sender != victimOwner)
                return "direct damage on another player";
            if (values[DamageRecord.BodyPartSlot] != DamageRecord.Fall)
                return "direct damage that is not a fall";
            return IsFallDamage(-(long)weapon) ? null : $"a fall damage of {-(long)weapon}";
        }
        if (weapon >= weaponCount)
            return $"weapon {weapon} is not in the weapon list";
        return held.Contains(weapon) ? null : $"weapon {weapon}, which it does not hold";
    }

    /// <summary>Whether <paramref name="amount"/> is what a fall can deal: 3 per whole unit, up to <see cref="MaxFallUnits"/>.</summary>
    public static bool IsFallDamage(long amount) =>
        amount > 0 && amount % DamageRecord.FallDamagePerUnit == 0 && amount <= (long)DamageRecord.FallDamagePerUnit * MaxFallUnits;
}
