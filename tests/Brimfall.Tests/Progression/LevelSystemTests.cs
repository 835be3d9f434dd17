/*
 * Checks how experience turns into levels and how the level is kept in the protected store. The
 * curve tests pass a null store and set the fields directly, so they exercise only the arithmetic
 * of AddExp and CheckLevelUp. The storage tests seed or leave out the saved keys, then call Start
 * or LoadStoredLevel and compare fields, texts and saved strings. Start runs inside world.Enter,
 * as does the access to the static grant flags.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Progression;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Progression;

public sealed class LevelSystemTests : IDisposable
{
    private readonly StoreHarness stores = new();
    private readonly World world = new(randomSeed: 1);

    public void Dispose() => stores.Dispose();

    // Start (level, gathered, needed), amount added → level, gathered, needed.
    [Theory]
    [InlineData(1, 0, 200, 700, 3, 100, 800)]     // 200 and 400 are spent
    [InlineData(1, 0, 200, 200, 2, 0, 400)]       // exactly what the level needs
    [InlineData(1, 0, 200, 199.5, 1, 199.5, 200)] // just short: no level-up
    [InlineData(2, 350, 400, 50, 3, 0, 800)]      // a carry that reaches the need
    [InlineData(4, 250, 1600, 0, 4, 250, 1600)]   // nothing added
    public void Experience_levels_up_along_the_doubling_curve_and_carries_the_surplus(int level, double current, double max, double add, int toLevel, double toCurrent, double toMax)
    {
        var levels = new LevelSystem(null) { level = level, currentExp = current, maxExp = max };
        levels.AddExp(add);
        Assert.Equal((toLevel, toCurrent, toMax), (levels.level, levels.currentExp, levels.maxExp));
    }

    /// <summary>
    /// With a need of 1 that is multiplied by 1, the curve stays flat and 250 experience would buy
    /// 250 levels. The cap stops the first check at level 101 with 150 left; the surplus is kept,
    /// so a second check reaches 201 with 50 left.
    /// </summary>
    [Fact]
    public void One_check_levels_up_at_most_a_hundred_times_and_the_next_check_goes_on()
    {
        var levels = new LevelSystem(null) { maxExp = 1, multiplyAmount = 1 };
        levels.AddExp(250);
        Assert.Equal(1 + LevelSystem.MaxLevelUpsPerCheck, levels.level);
        Assert.Equal(150, levels.currentExp);
        levels.CheckLevelUp();
        Assert.Equal(201, levels.level);
        Assert.Equal(50, levels.currentExp);
    }

    [Fact]
    public void A_stored_level_shows_its_texts_and_bar_and_is_written_back_at_every_start()
    {
        var store = stores.Stores.Protected;
        store.SetInt(StoreKeys.Level, 4);
        store.SetString(StoreKeys.CurrentXp, "250");
        store.SetString(StoreKeys.MaxXp, "1600");
        var levels = new LevelSystem(store);
        using (world.Enter())
            levels.Start();
        Assert.Equal("Level 4", levels.LevelText);
        Assert.Equal("250 / 1600", levels.XpText);
        Assert.Equal(250f / 1600f, levels.BarValue);

        stores.Reopen();
        var again = new LevelSystem(stores.Stores.Protected);
        again.LoadStoredLevel();
        Assert.Equal((4, 250.0, 1600.0), (again.level, again.currentExp, again.maxExp));
    }

    /// <summary>
    /// Both flags are taken by the first Start: 100 + 5 = 105, below the need of 200, so the level
    /// stays 1. The second Start finds the flags cleared and the saved level, and the total must
    /// still be 105 rather than 210.
    /// </summary>
    [Fact]
    public void Without_a_save_the_defaults_are_saved_at_once_and_pending_grants_are_taken_once()
    {
        var store = stores.Stores.Protected;
        using var log = Log.Capture();
        using (world.Enter())
        {
            LevelSystem.exp100 = true;
            LevelSystem.exp5 = true;
            new LevelSystem(store).Start();
            Assert.False(LevelSystem.exp100 || LevelSystem.exp5);
            new LevelSystem(store).Start();
        }
        Assert.Equal(1, store.GetInt(StoreKeys.Level));
        Assert.Equal("105", store.GetString(StoreKeys.CurrentXp));
        Assert.Equal("200", store.GetString(StoreKeys.MaxXp));
        Assert.Contains(log.Lines, l => l.Contains("`We couldn`t find any save game!", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("We couldn`t find any save file! So we choose to save the files!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unreadable experience costs only the experience and keeps level 7, while a negative value or
    /// a need of zero discards the level as well. In the last row the readable 30 is lost too, so
    /// every row ends at 0 of 200.
    /// </summary>
    [Theory]
    [InlineData("many", "200", 7)]   // unreadable experience: 0 of the stored need
    [InlineData("-40", "200", 1)]    // negative experience: level 1 again
    [InlineData("30", "0", 1)]       // a level that needs nothing: level 1 again
    public void A_damaged_stored_level_is_read_within_bounds_with_a_warning(string current, string max, int level)
    {
        var store = stores.Stores.Protected;
        store.SetInt(StoreKeys.Level, 7);
        store.SetString(StoreKeys.CurrentXp, current);
        store.SetString(StoreKeys.MaxXp, max);
        using var log = Log.Capture();
        var levels = new LevelSystem(store);
        levels.LoadStoredLevel();
        Assert.Equal((level, 0.0, 200.0), (levels.level, levels.currentExp, levels.maxExp));
        Assert.Contains(log.Lines, l => l.Contains("Warning", StringComparison.Ordinal) && l.Contains(nameof(LevelSystem), StringComparison.Ordinal));
    }
}
