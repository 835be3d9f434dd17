namespace Brimfall.Cases;

/// <summary>
/// How a strip tile is drawn: a number in [0, 1000) picks a tier, or (501–720) repeats the tile before.
/// Per draw the tiers come out 501 : 110 : 120 : 40 : 9 in a thousand, 220 repeat.
/// </summary>
public static class CaseOdds
{
    /// <summary>Tiles on a strip.</summary>
    public const int StripLength = 50;

    /// <summary>The draw is a whole number below this.</summary>
    public const int DrawRange = 1000;

    /// <summary>What a draw stands for in a case's tiers.</summary>
    public const int Repeat = -1;

    /// <summary>The tier a draw picks (0 blue … 4 yellow), or <see cref="Repeat"/>.</summary>
    public static int TierOf(int draw) => draw switch
    {
        <= 500 => 0,
        <= 720 => Repeat,
        <= 830 => 1,
        <= 950 => 2,
        <= 990 => 3,
        _ => 4,
    };
}
