using System.Globalization;
using Brimfall.Core;
using Brimfall.Platform;
using Brimfall.Progression;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Progression;

public sealed class PrizeTimingTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
    private readonly StoreHarness stores = new();
    private readonly TestClock clock = new(Noon);

    public void Dispose() => stores.Dispose();

    private ProtectedStore Store => stores.Stores.Protected;

    private DailyRewards Daily() => new(Store, clock, RewardScript.DailyPrizes);

    private TimedRewards Timed() => new(Store, clock, RewardScript.TimedPrizes, TimeSpan.FromHours(4));

    // Hours after the first claim (at noon, day 0) of each later attempt, and the day each gets (-1: nothing).
    [Theory]
    [InlineData(new double[] { 1 }, new[] { -1 })]                        // the same day again
    [InlineData(new double[] { 12.5 }, new[] { 1 })]                      // just past midnight: the next day
    [InlineData(new double[] { 12.5, 13 }, new[] { 1, -1 })]              // once per day
    [InlineData(new double[] { 12.5, 36.5, 60.5 }, new[] { 1, 2, 3 })]    // day after day
    [InlineData(new double[] { 60.5 }, new[] { 0 })]                      // a day missed: the list starts over
    [InlineData(new double[] { -2 }, new[] { -1 })]                       // the clock moved back before the claim
    [InlineData(new double[] { -30, -2, 1 }, new[] { -1, -1, -1 })]       // back to yesterday, then to the claim's day
    [InlineData(new double[] { -30, 12.5 }, new[] { -1, 1 })]             // back, then forward to the real next day
    public void The_daily_prize_opens_once_per_calendar_day_and_never_twice_for_a_clock_moved_back(double[] hours, int[] days)
    {
        var daily = Daily();
        Assert.Equal(0, daily.Claim());
        for (var i = 0; i < hours.Length; i++)
        {
            clock.UtcNow = Noon.AddHours(hours[i]);
            Assert.Equal(days[i] < 0 ? null : days[i], daily.Claim());
        }
    }

    [Fact]
    public void A_daily_claim_time_stored_in_the_future_grants_nothing_until_the_day_after_it()
    {
        Store.SetString(StoreKeys.DailyRewardClaim, Noon.AddDays(3).Ticks.ToString(CultureInfo.InvariantCulture));
        var daily = Daily();
        Assert.Null(daily.Claim());
        clock.UtcNow = Noon.AddDays(3).AddHours(1);
        Assert.Null(daily.Claim());
        clock.UtcNow = Noon.AddDays(4);
        Assert.NotNull(daily.Claim());
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    public void An_unreadable_claim_time_counts_as_a_claim_now(string text)
    {
        Store.SetString(StoreKeys.DailyRewardClaim, text);
        Store.SetString(StoreKeys.TimedRewardClaim(2), text);
        Assert.Null(Daily().Claim());
        Assert.False(Timed().Claim(2));
        clock.Move(TimeSpan.FromHours(4));
        Assert.True(Timed().Claim(2));
    }

    // Minutes after the first claim of entry 3 at noon, and whether a claim then succeeds.
    [Theory]
    [InlineData(239, false)]
    [InlineData(240, true)]
    [InlineData(-10, false)]      // the clock moved back
    [InlineData(-600, false)]     // far back
    public void A_timed_prize_opens_again_after_its_cooldown_and_not_for_a_clock_moved_back(int minutes, bool claims)
    {
        var timed = Timed();
        Assert.True(timed.Claim(3));
        clock.UtcNow = Noon.AddMinutes(minutes);
        Assert.Equal(claims, timed.Claim(3));
        Assert.True(timed.IsOpen(2));
    }

    [Fact]
    public void A_timed_claim_time_stored_in_the_future_keeps_the_entry_closed_for_its_cooldown_after_it()
    {
        Store.SetString(StoreKeys.TimedRewardClaim(5), Noon.AddHours(10).Ticks.ToString(CultureInfo.InvariantCulture));
        var timed = Timed();
        Assert.False(timed.Claim(5));
        clock.UtcNow = Noon.AddHours(13.9);
        Assert.False(timed.Claim(5));
        clock.UtcNow = Noon.AddHours(14);
        Assert.True(timed.Claim(5));
    }

    [Fact]
    public void Claims_survive_a_restart_of_the_stores()
    {
        Assert.Equal(0, Daily().Claim());
        Assert.True(Timed().Claim(1));
        stores.Reopen();
        Assert.Null(Daily().Claim());
        Assert.False(Timed().Claim(1));
    }

    // Prize grants: a held "key0" and balance before, the prize, and what they become.
    [Theory]
    [InlineData("daily", 2, 5, 1f, 1, 2f)]    // "Key" 1: +1 balance and the keys set to 1, not added
    [InlineData("daily", 0, 5, 1f, 5, 2f)]    // "Money" 1
    [InlineData("timed", 4, 0, 1f, 0, 1.1f)]  // "Money": +0.1 whatever the amount
    [InlineData("timed", 0, 5, 1f, 1, 1f)]    // "Key": 1 key, no balance
    public void A_claimed_prize_grants_by_its_unit(string kind, int entry, int keysBefore, float balanceBefore, int keys, float balance)
    {
        Store.SetInt(StoreKeys.CaseKeys(0), keysBefore);
        Store.SetFloat(StoreKeys.Balance2, balanceBefore);
        var grants = new RewardScript(Store, Daily(), Timed());
        if (kind == "daily")
            grants.OnClaimPrizeDailyRewards(entry);
        else
            grants.OnClaimPrizeTimedRewards(entry);
        Assert.Equal(keys, Store.GetInt(StoreKeys.CaseKeys(0)));
        Assert.Equal(balance, Store.GetFloat(StoreKeys.Balance2), 4);
    }

    [Fact]
    public void A_timed_skin_prize_equips_its_skin_through_the_prize_event()
    {
        var daily = Daily();
        var timed = Timed();
        var grants = new RewardScript(Store, daily, timed);
        grants.OnEnable();
        Assert.True(timed.Claim(7));
        grants.OnDisable();
        Assert.True(timed.Claim(1));
        Assert.Equal(1, Store.GetInt("Awp"));
        Assert.Equal(0, Store.GetInt("Aug"));
    }
}
