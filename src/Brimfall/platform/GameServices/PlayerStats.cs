namespace Brimfall.Platform;

/// <summary>The game services' statistics of the signed-in player.</summary>
/// <param name="AvgSessionLength">The average play length per launch, in minutes.</param>
/// <param name="NumberOfSessions">How many launches the services have seen.</param>
public sealed record PlayerStats(float AvgSessionLength, int NumberOfSessions);
