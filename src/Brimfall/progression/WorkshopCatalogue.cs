using Brimfall.Core;

namespace Brimfall.Progression;

/// <summary>The three weapons of the workshop.</summary>
public static class WorkshopCatalogue
{
    public static IReadOnlyList<WorkshopWeapon> Weapons { get; } =
    [
        new("DAO12", 0, 8000, StoreKeys.DAO12Unlock),
        new("MK16", 1, 3000, StoreKeys.MK16Unlock),
        new("SR25", 2, 5000, StoreKeys.SR25Unlock),
    ];

    /// <summary>The weapon of a name, or null.</summary>
    public static WorkshopWeapon? Find(string name) => Weapons.FirstOrDefault(w => w.weaponName == name);
}
