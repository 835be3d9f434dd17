using Brimfall.Core;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The daily prize: one claim per calendar day (UTC). Claiming on the day after the last claim moves
/// on to the next day's prize, round the list; a day missed starts the list over. The claim time is
/// kept in the protected store. A clock that reads before the last claim (moved back, or a stored time
/// in the future) offers nothing until it has passed the next day after that claim, so no prize is
/// granted twice.
/// </summary>
public sealed class DailyRewards
{
    private readonly IPreferenceStore store;
    private readonly IWallClock clock;

    public DailyRewards(IPreferenceStore store, IWallClock clock, IReadOnlyList<RewardRecord> days)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.days = days is { Count: > 0 } ? days : throw new ArgumentException("at least one day", nameof(days));
    }

    private readonly IReadOnlyList<RewardRecord> days;

    /// <summary>The prizes, one per day of the round.</summary>
    public IReadOnlyList<RewardRecord> Days => days;

    /// <summary>Raised with the day's index when its prize is claimed.</summary>
    public event Action<int>? OnClaimPrize;

    /// <summary>The day index the next claim gets, and whether it can be claimed now.</summary>
    public (int day, bool claimable) Next()
    {
        var now = clock.UtcNow;
        var last = ClaimTimes.Read(store, StoreKeys.DailyRewardClaim, now);
        if (last is not { } at)
            return (0, true);
        var stored = store.GetInt(StoreKeys.DailyRewardDay);
        var lastDay = stored >= 0 && stored < days.Count ? stored : 0;
        var gap = (now.Date - at.Date).Days;
        return gap switch
        {
            <= 0 => ((lastDay + 1) % days.Count, false),
            1 => ((lastDay + 1) % days.Count, true),
            _ => (0, true),
        };
    }

    /// <summary>When the next claim opens (UTC), or now when it is open.</summary>
    public DateTime OpensAt()
    {
        var now = clock.UtcNow;
        var last = ClaimTimes.Read(store, StoreKeys.DailyRewardClaim, now);
        return last is { } at && now.Date <= at.Date ? at.Date.AddDays(1) : now;
    }

    /// <summary>Claims today's prize: its day index, or null (with a log line) when nothing can be claimed now.</summary>
    public int? Claim()
    {
        var (day, claimable) = Next();
        if (!claimable)
        {
            Log.Info("Daily prize already claimed; the next one opens on " + OpensAt().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), "Rewards");
            return null;
        }
        store.SetInt(StoreKeys.DailyRewardDay, day);
        ClaimTimes.Write(store, StoreKeys.DailyRewardClaim, clock.UtcNow);
        OnClaimPrize?.Invoke(day);
        return day;
    }
}
