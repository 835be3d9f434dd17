namespace Brimfall.Match;

/// <summary>
/// Tuning of the round rules: the clock's thresholds, the waits around a result and the match length.
/// Read-only; the rules' state lives in <see cref="RoundRules"/>.
/// </summary>
public sealed record RoundRulesInfo
{
    /// <summary>The tuning every map plays with.</summary>
    public static RoundRulesInfo Default { get; } = new();

    /// <summary>Length of the "TDM"/"FFA" end screen in seconds of clock.</summary>
    public float EndScreenSeconds { get; init; } = 5f;

    /// <summary>The clock counts as run out below this many seconds.</summary>
    public float ClockOutBelow { get; init; } = 1f;

    /// <summary>Wait before a bomb round lost on time is published.</summary>
    public float TimeOutResultDelay { get; init; } = 1f;

    /// <summary>Wait before a bomb round decided by elimination, explosion or defuse is published.</summary>
    public float DecidedResultDelay { get; init; } = 3f;

    /// <summary>Time between a published bomb-round result and the next round.</summary>
    public float NextRoundDelay { get; init; } = 4.75f;

    /// <summary>In "FFA" the kill limit counts only this long after the match started.</summary>
    public float KillLimitGraceSeconds { get; init; } = 15f;

    /// <summary>In the first round of a "NORMAL" match elimination counts only once the clock shows this or less.</summary>
    public float FirstRoundEliminationClock { get; init; } = 233f;

    /// <summary>Round wins that end a "NORMAL" match.</summary>
    public int RoundsToWin { get; init; } = Core.RoomProps.NormalRoundsToWin;
}
