using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>Turns weapon-table rows into the records a player object carries.</summary>
public static class WeaponRecords
{
    /// <summary>A new, full record with the row's tuning; models, sounds and pictures are attached by the caller.</summary>
    public static WeaponSet ToRecord(WeaponSpec spec) => new(ToInfo(spec));

    /// <summary>The row's tuning.</summary>
    public static WeaponSetInfo ToInfo(WeaponSpec spec) => new()
    {
        weaponCost = spec.cost,
        fireType = spec.fireType,
        timeToDeploy = spec.deploy,
        reloadTime = spec.reload,
        fireRate = spec.fireRate,
        clipOutTime = spec.clipOutTime,
        clipInTime = spec.clipInTime,
        clipPullTime = spec.clipPullTime,
        clipSize = spec.magazine,
        reserveSize = spec.reserve,
        headDamage = spec.head,
        torsoDamage = spec.torso,
        limbsDamage = spec.limbs,
        aimType = spec.aimType,
        aimFOV = spec.aimFov,
    };

    /// <summary>
    /// Fills the six slot lists of <paramref name="weapons"/> with one record per table row, made by
    /// <paramref name="make"/>, in table order; the lists are cleared first.
    /// </summary>
    public static void FillSlots(PlayerWeapons weapons, Func<WeaponSpec, WeaponSet> make)
    {
        foreach (var list in weapons.SlotLists())
        {
            list.Clear();
        }
        foreach (var spec in WeaponTable.All)
        {
            SlotList(weapons, spec.slot).Add(make(spec));
        }
    }

    /// <summary>The slot list of a weapons component for a slot.</summary>
    public static List<WeaponSet> SlotList(PlayerWeapons weapons, WeaponSlot slot) => slot switch
    {
        WeaponSlot.Primary => weapons.primaryWeapons,
        WeaponSlot.Secondary => weapons.secondaryWeapons,
        WeaponSlot.Special => weapons.specialWeapons,
        WeaponSlot.Grenade => weapons.Grenade,
        WeaponSlot.Flash => weapons.Flash,
        _ => weapons.C4,
    };
}
