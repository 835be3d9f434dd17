using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>
/// Tuning of the local cash: the rewards and bonuses, their waits, and the colours the HUD shows a gain
/// or a cost in. Read-only; the cash itself lives in <see cref="MatchEconomy"/>.
/// </summary>
public sealed record EconomyInfo
{
    /// <summary>The tuning every map plays with.</summary>
    public static EconomyInfo Default { get; } = new();

    /// <summary>Reward for a kill with a head shot.</summary>
    public int HeadShotReward { get; init; } = 250;

    /// <summary>Reward for a kill by a body or limb hit.</summary>
    public int BodyKillReward { get; init; } = 200;

    /// <summary>Bonus of the top player of a won match.</summary>
    public int MatchWinBonus { get; init; } = 500;

    /// <summary>Bonus of every member of the side that won a bomb round.</summary>
    public int RoundWinCash { get; init; } = 250;

    /// <summary>Wait before the match-win bonus is paid.</summary>
    public float MatchWinBonusDelay { get; init; } = 0.35f;

    /// <summary>Wait before the cash returns to the start money at the match's last round win.</summary>
    public float CashZeroDelay { get; init; } = 2f;

    /// <summary>Colour of a gain beside the cash.</summary>
    public Color AddingColor { get; init; } = new(0f, 1f, 0f, 0.75f);

    /// <summary>Colour of a cost beside the cash.</summary>
    public Color SubstractingColor { get; init; } = new(1f, 0.71f, 0.109f, 0.75f);

    /// <summary>Colour of the streak word.</summary>
    public Color KillingSpreeColor { get; init; } = Color.FromBytes(72, 72, 72);

    /// <summary>Outline colour of the streak word.</summary>
    public Color HeadShotOut { get; init; } = Color.FromBytes(196, 0, 0);
}
