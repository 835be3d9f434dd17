namespace Brimfall.Platform;

/// <summary>One row of a leaderboard: the player's name, the score and when it was reported (UTC).</summary>
public readonly record struct LeaderboardEntry(string name, int score, DateTime reportedUtc);
