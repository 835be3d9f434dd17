/*
 * Checks achievement progress, player statistics and the local leaderboard and achievement
 * service, mostly through one protected store. The Services helper builds a fresh service over
 * that store on every call, so a result seen by a later instance must have passed through the
 * store and not through a field. Tests about restarts also call Reopen before building the next
 * service. xUnit creates the class anew per test case, which gives each its own harness.
 */
using Brimfall.Core;
using Brimfall.Platform;
using Brimfall.Progression;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Progression;

public sealed class AchievementTests : IDisposable
{
    private readonly StoreHarness stores = new();

    public void Dispose() => stores.Dispose();

    /// <summary>
    /// Reaching or passing the target completes the achievement, empties the text and holds the bar
    /// at full: 12 of 10 gives 1, not 1.2. The last row has a target of zero, where the fill must
    /// be 0 without a division and -1 still falls short.
    /// </summary>
    [Theory]
    [InlineData(3, 10, "3 / 10", 0.3f, false)]
    [InlineData(0, 1, "0 / 1", 0f, false)]
    [InlineData(10, 10, "", 1f, true)]
    [InlineData(12, 10, "", 1f, true)]
    [InlineData(-1, 0, "-1 / 0", 0f, false)]
    public void An_achievement_shows_its_counter_against_its_target(int count, int target, string text, float fill, bool done)
    {
        var p = AchievementProgress.Of(count, target);
        Assert.Equal((text, done), (p.progressText, p.completed));
        Assert.Equal(fill, p.fill, 4);
    }

    [Fact]
    public void The_list_creates_its_missing_counters_as_zero_and_keeps_the_others()
    {
        var store = stores.Stores.Protected;
        store.SetInt(StoreKeys.Achievement(0), 4);
        Achievement.EnsureCounters(store);
        Assert.Equal(4, store.GetInt(StoreKeys.Achievement(0)));
        // Starts at 1 because counter 0 was set to 4 beforehand; HasKey is needed too, since a
        // missing counter could also read as zero.
        for (var i = 1; i < Achievement.achievement.Count; i++)
            Assert.True(store.HasKey(StoreKeys.Achievement(i)) && store.GetInt(StoreKeys.Achievement(i)) == 0);
        Assert.False(store.HasKey(StoreKeys.Achievement(Achievement.achievement.Count)));
    }

    [Fact]
    public void Statistics_without_stored_values_read_zero_everywhere()
    {
        var s = PlayerStatistics.Read(stores.Stores.Protected);
        Assert.Equal(
            ["PLAY TIME :  0  Hours  0  Minutes", "KILLS :   0", "DEATHS :  0", "HEADSHOTS :  0"],
            [s.PlayTimeText, s.KillsText, s.DeathsText, s.HeadshotsText]);
    }

    private LocalGameServices Services(string achievement = "NEWPLAYER000000001") =>
        new(stores.Stores.Protected, [achievement], () => "Ada", () => new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Twelve scores go in, so the first two, 3 and 9, drop out of the ten reports, which come back
    /// newest first. Best still answers 9, so it cannot be worked out from the kept reports alone.
    /// </summary>
    [Fact]
    public void The_local_leaderboard_keeps_the_best_and_the_ten_latest_reports_across_restarts()
    {
        var scores = new[] { 3, 9, 1, 4, 4, 2, 8, 5, 6, 7, 2, 1 };
        foreach (var s in scores)
            Services().ReportScore("KILLBOARD000000001", s, ok => Assert.True(ok));
        stores.Reopen();
        var board = Services();
        Assert.Equal(9, board.Best("KILLBOARD000000001"));
        Assert.Equal([1, 2, 7, 6, 5, 8, 2, 4, 4, 1], board.Reports("KILLBOARD000000001").Select(r => r.score));
        Assert.All(board.Reports("KILLBOARD000000001"), r => Assert.Equal("Ada", r.name));
    }

    [Theory]
    [InlineData("", 3)]
    [InlineData("KILL'; DROP--", 3)]
    [InlineData("KILLBOARD000000001", -1)]
    public void A_score_for_a_bad_leaderboard_or_below_zero_is_refused(string board, int score)
    {
        // Starts as true so that the test fails if the callback is not run.
        var ok = true;
        Services().ReportScore(board, score, r => ok = r);
        Assert.False(ok);
        Assert.Null(Services().Best(board));
    }

    [Fact]
    public void The_new_player_achievement_unlocks_once_and_an_unknown_one_never()
    {
        var services = Services();
        var refused = true;
        services.UnlockAchievement("SOMEOTHER000000001", ok => refused = !ok);
        Assert.True(refused);
        IReadOnlyList<GameAchievement> before = [];
        services.LoadAchievements(l => before = l);
        Assert.Equal([new GameAchievement("NEWPLAYER000000001", false)], before);
        services.UnlockAchievement("NEWPLAYER000000001", _ => { });
        stores.Reopen();
        IReadOnlyList<GameAchievement> after = [];
        Services().LoadAchievements(l => after = l);
        Assert.Equal([new GameAchievement("NEWPLAYER000000001", true)], after);
    }
}
