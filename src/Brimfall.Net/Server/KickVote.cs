namespace Brimfall.Net.Server;

/// <summary>
/// A vote to remove one player from a room: a majority of the others (every member but the target) must
/// vote yes within the vote's time. Votes of players who have left no longer count, and the majority is
/// taken of the members present, so the room's master is removed only by more than half of everyone else.
/// A vote needs at least two others, so two players alone cannot vote each other out.
/// </summary>
public sealed class KickVote(int target, double startedMs)
{
    /// <summary>How long a vote stays open, in milliseconds.</summary>
    public const double DurationMs = 30_000;

    /// <summary>The actor the vote would remove.</summary>
    public int Target { get; } = target;

    /// <summary>When the vote opened, on the server's clock.</summary>
    public double StartedMs { get; } = startedMs;

    private readonly HashSet<int> voters = [];

    /// <summary>Yes votes needed in a room of <paramref name="members"/> players, the target among them; 0 when no vote can pass.</summary>
    public static int Needed(int members)
    {
        var others = members - 1;
        return others < 2 ? 0 : others / 2 + 1;
    }

    /// <summary>Adds a yes vote; false for the target itself or a repeated vote.</summary>
    public bool Cast(int voter) => voter != Target && voters.Add(voter);

    /// <summary>Yes votes of players still in the room.</summary>
    public int Yes(IReadOnlyCollection<int> present) => voters.Count(present.Contains);

    /// <summary>True once the present members' yes votes reach the majority of the others.</summary>
    public bool Passed(IReadOnlyCollection<int> present) =>
        present.Contains(Target) && Needed(present.Count) > 0 && Yes(present) >= Needed(present.Count);

    /// <summary>True once the vote's time is over.</summary>
    public bool Expired(double nowMs) => nowMs - StartedMs >= DurationMs;
}
