namespace Brimfall.Content;

/// <summary>
/// Every weapon of the game with its slot position and values, as content/weapons/weapons.json gives
/// them (checked by <see cref="WeaponTableFile"/>). The positions follow the buy menu's
/// tabs: primary 0 and 1 are the "no primary" placeholders, 2-4 and 15-16 the sub-machine-gun tab,
/// 5-8 and 14 the rifles, 9-10 and 17 the shotguns, 11-13 and 18 the sniper rifles. Why each value
/// is what it is: docs/weapons.md.
/// </summary>
public static class WeaponTable
{
    /// <summary>Names of the weapons whose kill-feed icons the chat draws.</summary>
    public static readonly IReadOnlyList<string> KillFeedNames =
    [
        "USP-45", "P-228", "FIVESEVEN", "D-EAGLE", "ELITE", "AK47", "M4A1", "SG-552", "M249", "MAC-10",
        "P-90", "MP5", "STEYR-AUG", "M3", "XM-1014", "SCOUT", "SG-550", "AWP", "FAMAS", "KNIFE",
    ];

    private static readonly Lazy<IReadOnlyList<WeaponSpec>> Rows = new(LoadShipped);

    /// <summary>All rows, in slot order and then position order (the global weapon index order), from content/weapons/weapons.json.</summary>
    public static IReadOnlyList<WeaponSpec> All => Rows.Value;

    /// <summary>The rows of one slot list, by position.</summary>
    public static IReadOnlyList<WeaponSpec> Slot(WeaponSlot slot) => All.Where(w => w.slot == slot).ToArray();

    /// <summary>The row of a weapon object name, or null.</summary>
    public static WeaponSpec? Find(string name) => All.FirstOrDefault(w => w.name == name);

    /// <summary>Global weapon index of a named weapon (its position across the six lists), or -1.</summary>
    public static int GlobalIndex(string name)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private static IReadOnlyList<WeaponSpec> LoadShipped()
    {
        var problems = new List<string>();
        var rows = WeaponTableFile.Load(WeaponTableFile.ShippedPath, problems);
        TuningFile.Require(problems, "Weapon table");
        return rows!;
    }
}
