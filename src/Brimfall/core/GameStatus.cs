namespace Brimfall.Core;

/// <summary>Values of the "GameStatus" room property; only the master client writes it.</summary>
public static class GameStatus
{
    /// <summary>A bomb round, or a "TDM"/"FFA" match, is being played.</summary>
    public const int InProgress = 0;

    /// <summary>Team A has won the current bomb round, or the "TDM" match.</summary>
    public const int TeamAWon = 1;

    /// <summary>Team B has won the current bomb round, or the "TDM" match.</summary>
    public const int TeamBWon = 2;

    /// <summary>A "TDM" match ended level, or an "FFA" match ended (its winner is in "WinningPlayer"). Never used in "NORMAL".</summary>
    public const int LevelOrFinished = 3;
}
