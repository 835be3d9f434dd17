namespace Brimfall.Progression;

/// <summary>The pages of the progress screen.</summary>
public enum ProgressTab
{
    Achievements,
    Statistics,
    Prizes,
    Leaderboard,
}
