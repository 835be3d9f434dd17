/*
 * Checks how play time is counted within a launch and added up across launches. PlaytimeRecorder
 * counts seconds and saves the running launch as hours and minutes, and MergeAtStart in the next
 * launch adds that saved time to the totals. MergeAtStart therefore runs once per launch before
 * the first Second, and the tests reopen the stores to stand for a restart. The last test goes
 * through the hub, with game time supplying the seconds.
 */
using Brimfall.Core;
using Brimfall.Platform;
using Brimfall.Progression;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Ads;

public sealed class PlaytimeTests
{
    /// <summary>
    /// The totals hold one minute more than was played, however many launches came before: two of
    /// 2700 s give 45 + 45 + 1 = 91, left as 91 minutes and not turned into 1 h 31.
    /// </summary>
    public static TheoryData<int[], int, int> Launches => new()
    {
        // Seconds played in each earlier launch → the totals the next launch shows.
        { [], 0, 1 },
        { [5400], 1, 31 },
        { [2700, 2700], 0, 91 },
        { [3599], 0, 60 },
        { [7200, 1800], 2, 31 },
        // A launch that ends before its first second counts nothing, not the launch before it again.
        { [2700, 0], 0, 46 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Each_launch_adds_the_last_one_to_the_totals_without_carrying_minutes_into_hours(int[] earlier, int hours, int minutes)
    {
        using var stores = new StoreHarness();
        foreach (var seconds in earlier)
        {
            var launch = new PlaytimeRecorder(stores.Stores.Protected);
            launch.MergeAtStart();
            for (var s = 0; s < seconds; s++)
                launch.Second();
            stores.Reopen();
        }

        // A launch's time reaches the totals only when the next one merges it, so a last recorder
        // is started without playing a second.
        new PlaytimeRecorder(stores.Stores.Protected).MergeAtStart();
        stores.Reopen();

        Assert.Equal((hours, minutes), (stores.Stores.Protected.GetInt(StoreKeys.MyPlaytimeHours), stores.Stores.Protected.GetInt(StoreKeys.MyPlaytimeMinute)));
    }

    /// <summary>
    /// The minutes are what is left after whole hours: 5400 s is 1 h 30. Hours don't wrap at a day,
    /// so 90000 s is 25 h.
    /// </summary>
    [Theory]
    [InlineData(59, 0, 0)]
    [InlineData(61, 0, 1)]
    [InlineData(5400, 1, 30)]
    [InlineData(90000, 25, 0)]
    public void The_launch_time_splits_into_whole_hours_and_the_minutes_part(int seconds, int hour, int minute)
    {
        using var stores = new StoreHarness();
        var recorder = new PlaytimeRecorder(stores.Stores.Protected);
        recorder.MergeAtStart();
        for (var s = 0; s < seconds; s++)
            recorder.Second();
        Assert.Equal((seconds, hour, minute), (recorder.MyPlayTime, recorder.PlayTimeHour, recorder.PlayTimeMinute));
        Assert.Equal((hour, minute), (stores.Stores.Protected.GetInt(StoreKeys.MySavedHours), stores.Stores.Protected.GetInt(StoreKeys.MySavedMinutes)));
    }

    [Fact]
    public void The_hub_records_every_second_of_game_time_and_stores_the_services_average_play_length()
    {
        using var rig = new AdsHubRig();
        // The game services have seen 3 launches of 60 minutes in all; this one is the 4th.
        File.WriteAllText(Path.Combine(rig.Folder, LocalSignInServices.FileName), """{ "playerId": "local-abc", "launches": 3, "minutesPlayed": 60 }""");
        rig.Load(AdsHubRig.FirstScene);
        Assert.Equal(1, rig.Protected.GetInt(StoreKeys.MyPlaytimeMinute));

        // One second past the minute, so that the saved minutes have turned to 1.
        rig.Seconds(61);

        Assert.Equal(61, rig.Hub.MyPlayTime);
        Assert.Equal(1, rig.Protected.GetInt(StoreKeys.MySavedMinutes));
        // (60 + about a minute) / 4 launches, in whole minutes.
        Assert.Equal(15, rig.Protected.GetInt(StoreKeys.MyPlaytime));
    }
}
