using Brimfall.Core;

namespace Brimfall.Player;

/// <summary>
/// What the buy menu sells: its six tabs in screen order, each with its label and its rows as positions
/// in the shop's slot lists. Three rows are offered only once the workshop has unlocked their weapon.
/// Primary entries 0 and 1 (no primary) are never offered; the knife is always owned.
/// </summary>
public static class BuyOffer
{
    /// <summary>Slot types, as the cash rules charge them: the primary slot.</summary>
    public const int PrimaryType = 1;

    /// <summary>The pistol slot.</summary>
    public const int SecondaryType = 2;

    /// <summary>The knife slot.</summary>
    public const int SpecialType = 3;

    /// <summary>The grenade slot.</summary>
    public const int GrenadeType = 4;

    /// <summary>The flashbang slot.</summary>
    public const int FlashType = 5;

    /// <summary>One row of a tab: a slot type and a position in that slot's list, and the key that unlocks it ("" for none).</summary>
    public readonly record struct Row(int type, int position, string unlockKey = "");

    /// <summary>One tab: its section, its localized label and its rows from the top.</summary>
    public sealed record Tab(BuyMenu.BuySection section, Func<xmlReader, string> label, IReadOnlyList<Row> rows);

    /// <summary>The tabs from the top; the pistols open first.</summary>
    public static IReadOnlyList<Tab> Tabs { get; } =
    [
        new(BuyMenu.BuySection.Secondary, x => x.button100,
            [new(SecondaryType, 0), new(SecondaryType, 1), new(SecondaryType, 2), new(SecondaryType, 4), new(SecondaryType, 3)]),
        new(BuyMenu.BuySection.HalfPrimary, x => x.button101,
            [new(PrimaryType, 2), new(PrimaryType, 4), new(PrimaryType, 3), new(PrimaryType, 15), new(PrimaryType, 16, StoreKeys.MK16Unlock)]),
        new(BuyMenu.BuySection.Primary, x => x.button102,
            [new(PrimaryType, 5), new(PrimaryType, 6), new(PrimaryType, 7), new(PrimaryType, 8), new(PrimaryType, 14)]),
        new(BuyMenu.BuySection.ShotGuns, x => x.button103,
            [new(PrimaryType, 9), new(PrimaryType, 10), new(PrimaryType, 17, StoreKeys.DAO12Unlock)]),
        new(BuyMenu.BuySection.Sniper, x => x.button104,
            [new(PrimaryType, 11), new(PrimaryType, 12), new(PrimaryType, 13), new(PrimaryType, 18, StoreKeys.SR25Unlock)]),
        new(BuyMenu.BuySection.Special, x => x.button105,
            [new(SpecialType, 0), new(GrenadeType, 1), new(FlashType, 2)]),
    ];

    /// <summary>The tab of a section.</summary>
    public static Tab TabOf(BuyMenu.BuySection section) => Tabs.First(t => t.section == section);

    /// <summary>The rows a tab shows: every row without an unlock key, and those whose key <paramref name="unlocked"/> answers for.</summary>
    public static IEnumerable<Row> Shown(Tab tab, Func<string, bool> unlocked)
    {
        ArgumentNullException.ThrowIfNull(tab);
        ArgumentNullException.ThrowIfNull(unlocked);
        return tab.rows.Where(r => r.unlockKey.Length == 0 || unlocked(r.unlockKey));
    }

    /// <summary>The row of a slot position in any tab, or null when the menu never sells it.</summary>
    public static Row? Find(int type, int position)
    {
        foreach (var tab in Tabs)
        {
            foreach (var row in tab.rows)
            {
                if (row.type == type && row.position == position)
                    return row;
            }
        }
        return null;
    }
}
