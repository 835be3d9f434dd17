namespace Brimfall.Platform;

/// <summary>
/// The platform's game services as the game uses them: the player's achievements, unlocking one,
/// the leaderboard screen and reporting a score. Callbacks run on the main thread.
/// </summary>
public interface IGameServices
{
    /// <summary>Loads the player's achievements and hands them to <paramref name="loaded"/>.</summary>
    void LoadAchievements(Action<IReadOnlyList<GameAchievement>> loaded);

    /// <summary>Unlocks an achievement; <paramref name="completed"/> tells whether it worked.</summary>
    void UnlockAchievement(string id, Action<bool> completed);

    /// <summary>Makes <paramref name="leaderboardId"/> the leaderboard the screen opens on.</summary>
    void SetDefaultLeaderboard(string leaderboardId);

    /// <summary>Opens the leaderboard screen.</summary>
    void ShowLeaderboard();

    /// <summary>Reports <paramref name="score"/> to <paramref name="leaderboardId"/>; <paramref name="completed"/> tells whether it worked.</summary>
    void ReportScore(string leaderboardId, int score, Action<bool> completed);
}
