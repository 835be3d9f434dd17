using System.Globalization;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Game services kept on this machine, in the protected store: an unlocked achievement is a key, a
/// leaderboard the player's best report and the ten latest reports. Opening the leaderboard screen
/// raises <see cref="LeaderboardRequested"/>, which the menu answers with its own panel. Every
/// identifier is the build's setting; anything a store holds is read back within bounds.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    /// <summary>Reports a leaderboard keeps besides the best.</summary>
    public const int KeptReports = 10;

    /// <summary>Longest identifier accepted.</summary>
    public const int MaxIdLength = 64;

    private const string LogTag = "GameServices";
    private readonly IPreferenceStore store;
    private readonly IReadOnlyList<string> achievementIds;
    private readonly Func<string> playerName;
    private readonly Func<DateTime> utcNow;

    /// <summary>
    /// Services over <paramref name="store"/> for the achievements <paramref name="achievementIds"/>,
    /// reporting under <paramref name="playerName"/> at the times of <paramref name="utcNow"/>.
    /// </summary>
    public LocalGameServices(IPreferenceStore store, IReadOnlyList<string> achievementIds, Func<string> playerName, Func<DateTime> utcNow)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.achievementIds = achievementIds ?? throw new ArgumentNullException(nameof(achievementIds));
        this.playerName = playerName ?? throw new ArgumentNullException(nameof(playerName));
        this.utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
    }

    /// <summary>The leaderboard the screen opens on.</summary>
    public string DefaultLeaderboard { get; private set; } = "";

    /// <summary>Raised by <see cref="ShowLeaderboard"/> with the default leaderboard.</summary>
    public event Action<string>? LeaderboardRequested;

    private static string AchievementKey(string id) => "GameServicesAchievement" + id;

    private static string BestKey(string id) => "GameServicesBest" + id;

    private static string ReportsKey(string id) => "GameServicesReports" + id;

    private static bool Valid(string id) => id.Length is > 0 and <= MaxIdLength && id.All(char.IsAsciiLetterOrDigit);

    public void LoadAchievements(Action<IReadOnlyList<GameAchievement>> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        loaded([.. achievementIds.Where(Valid).Select(id => new GameAchievement(id, store.GetInt(AchievementKey(id)) == 1))]);
    }

    public void UnlockAchievement(string id, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (id == null || !Valid(id) || !achievementIds.Contains(id))
        {
            Log.Warning($"Achievement unlock refused: unknown identifier", LogTag);
            completed(false);
            return;
        }
        store.SetInt(AchievementKey(id), 1);
        store.Flush();
        completed(true);
    }

    /// <summary>Whether an achievement is unlocked on this machine.</summary>
    public bool IsUnlocked(string id) => id != null && Valid(id) && store.GetInt(AchievementKey(id)) == 1;

    public void SetDefaultLeaderboard(string leaderboardId) => DefaultLeaderboard = leaderboardId ?? "";

    public void ShowLeaderboard() => LeaderboardRequested?.Invoke(DefaultLeaderboard);

    public void ReportScore(string leaderboardId, int score, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (leaderboardId == null || !Valid(leaderboardId) || score < 0)
        {
            Log.Warning($"Score report refused: leaderboard or score out of bounds", LogTag);
            completed(false);
            return;
        }
        var entry = new LeaderboardEntry(playerName(), score, utcNow());
        var reports = Reports(leaderboardId).Prepend(entry).Take(KeptReports).ToList();
        store.SetString(ReportsKey(leaderboardId), string.Join('\n', reports.Select(Format)));
        if (!store.HasKey(BestKey(leaderboardId)) || score > store.GetInt(BestKey(leaderboardId)))
            store.SetInt(BestKey(leaderboardId), score);
        store.Flush();
        completed(true);
    }

    /// <summary>The best score reported to a leaderboard, or null before any.</summary>
    public int? Best(string leaderboardId) =>
        leaderboardId != null && store.HasKey(BestKey(leaderboardId)) ? store.GetInt(BestKey(leaderboardId)) : null;

    /// <summary>The latest reports to a leaderboard, newest first; damaged lines are left out.</summary>
    public IReadOnlyList<LeaderboardEntry> Reports(string leaderboardId)
    {
        if (leaderboardId == null || !Valid(leaderboardId))
            return [];
        var text = store.GetString(ReportsKey(leaderboardId));
        var list = new List<LeaderboardEntry>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(KeptReports))
        {
            var parts = line.Split('\t');
            if (parts.Length == 3
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
                && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
                && ticks <= DateTime.MaxValue.Ticks)
            {
                list.Add(new LeaderboardEntry(parts[0], score, new DateTime(ticks, DateTimeKind.Utc)));
            }
        }
        return list;
    }

    private static string Format(LeaderboardEntry e) =>
        string.Join('\t', e.name.Replace('\t', ' ').Replace('\n', ' '), e.score.ToString(CultureInfo.InvariantCulture), e.reportedUtc.Ticks.ToString(CultureInfo.InvariantCulture));
}
