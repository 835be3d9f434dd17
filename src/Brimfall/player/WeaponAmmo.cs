namespace Brimfall.Player;

/// <summary>
/// What one player's weapon has left, in plain counts: the rounds in the magazine and in reserve, as the
/// weapon writes them after every change and the HUD shows them. A grenade or flashbang keeps its
/// one round while owned and none once thrown.
/// </summary>
public sealed class WeaponAmmo
{
    /// <summary>Rounds in the magazine (a throwable: 1 owned, 0 thrown).</summary>
    public int rounds;

    /// <summary>Rounds in reserve.</summary>
    public int reserve;

    /// <summary>Full, as the tuning's sizes give it.</summary>
    public WeaponAmmo(WeaponSetInfo info) => Fill(info);

    /// <summary>A full magazine and a new weapon's reserve.</summary>
    public void Fill(WeaponSetInfo info)
    {
        rounds = info.clipSize;
        reserve = info.reserveSize;
    }

    /// <summary>Whether a grenade or flashbang is still in hand to throw.</summary>
    public bool ThrowableOwned => rounds != 0;

    /// <summary>A grenade or flashbang bought or picked up: one to throw.</summary>
    public void TakeThrowable() => rounds = 1;

    /// <summary>A grenade or flashbang thrown: none left.</summary>
    public void SpendThrowable() => rounds = 0;
}
