using Brimfall.Core;

namespace Brimfall.Player;

/// <summary>
/// The ammunition of one weapon model: magazine and reserve, held hidden (count +
/// <see cref="GameSettings.cnst"/>); only the plain copies on the weapon's record are shown.
/// </summary>
public sealed class WeaponMagazine
{
    /// <summary>Magazine size, hidden.</summary>
    public int HiddenSize { get; set; }

    /// <summary>Reserve at the first draw, hidden.</summary>
    public int HiddenStartReserve { get; set; }

    /// <summary>Rounds in the magazine, hidden.</summary>
    public int HiddenCount { get; set; }

    /// <summary>Rounds in reserve, hidden.</summary>
    public int HiddenReserve { get; set; }

    /// <summary>Rounds in the magazine, plain count.</summary>
    public int Count => HiddenValue.RevealCount(HiddenCount);

    /// <summary>Rounds in reserve, plain count.</summary>
    public int Reserve => HiddenValue.RevealCount(HiddenReserve);

    /// <summary>Magazine size, plain count.</summary>
    public int Size => HiddenValue.RevealCount(HiddenSize);

    /// <summary>
    /// At the first draw: the magazine's size from the record's tuning, the rounds and the reserve from
    /// what the record has (a new record: a full magazine and the tuning's reserve).
    /// </summary>
    public void Fill(WeaponSet record)
    {
        HiddenSize = HiddenValue.HideCount(record.info.clipSize);
        HiddenCount = HiddenValue.HideCount(record.ammo.rounds);
        HiddenStartReserve = HiddenReserve = HiddenValue.HideCount(record.ammo.reserve);
    }

    /// <summary>One round fired.</summary>
    public void Spend() => HiddenCount -= 1;

    /// <summary>One shell moved from the reserve into the tube.</summary>
    public void LoadShell()
    {
        HiddenCount += 1;
        HiddenReserve -= 1;
    }

    /// <summary>A magazine reload: as full as the reserve allows.</summary>
    public void Refill()
    {
        (var m, var r) = Refill(Count, Reserve, Size);
        HiddenCount = HiddenValue.HideCount(m);
        HiddenReserve = HiddenValue.HideCount(r);
    }

    /// <summary>Magazine and reserve after a magazine reload of size <paramref name="size"/>.</summary>
    public static (int magazine, int reserve) Refill(int magazine, int reserve, int size)
    {
        if (magazine <= 0)
            return reserve <= size ? (reserve, 0) : (size, reserve - size);
        var need = size - magazine;
        return reserve < need ? (magazine + reserve, 0) : (size, reserve - need);
    }

    /// <summary>Copies the plain counts to the record, which the HUD shows.</summary>
    public void ShowOn(WeaponSet? record)
    {
        if (record == null)
            return;
        record.ammo.rounds = Count;
        record.ammo.reserve = Reserve;
    }
}
