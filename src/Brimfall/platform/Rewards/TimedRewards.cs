using Brimfall.Core;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The timed prizes: each entry can be claimed once per <see cref="Cooldown"/>, its claim time kept in
/// the protected store. A clock that reads before an entry's last claim (moved back, or a stored time
/// in the future) keeps that entry closed until the cooldown has passed after the stored time.
/// </summary>
public sealed class TimedRewards
{
    private readonly IPreferenceStore store;
    private readonly IWallClock clock;

    public TimedRewards(IPreferenceStore store, IWallClock clock, IReadOnlyList<RewardRecord> entries, TimeSpan cooldown)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Entries = entries ?? throw new ArgumentNullException(nameof(entries));
        Cooldown = cooldown > TimeSpan.Zero ? cooldown : throw new ArgumentOutOfRangeException(nameof(cooldown));
    }

    public IReadOnlyList<RewardRecord> Entries { get; }

    public TimeSpan Cooldown { get; }

    /// <summary>Raised with the entry's index when it is claimed.</summary>
    public event Action<int>? OnClaimPrize;

    /// <summary>When entry <paramref name="index"/> opens (UTC); now or earlier when it is open.</summary>
    public DateTime OpensAt(int index)
    {
        var now = clock.UtcNow;
        return ClaimTimes.Read(store, StoreKeys.TimedRewardClaim(index), now) is { } at ? at + Cooldown : now;
    }

    /// <summary>Whether entry <paramref name="index"/> can be claimed now.</summary>
    public bool IsOpen(int index)
    {
        if (index < 0 || index >= Entries.Count)
            return false;
        var now = clock.UtcNow;
        return ClaimTimes.Read(store, StoreKeys.TimedRewardClaim(index), now) is not { } at || now >= at + Cooldown;
    }

    /// <summary>Claims entry <paramref name="index"/>; false (with a log line) when it is closed.</summary>
    public bool Claim(int index)
    {
        if (!IsOpen(index))
        {
            Log.Info($"Timed prize {index} is not open", "Rewards");
            return false;
        }
        ClaimTimes.Write(store, StoreKeys.TimedRewardClaim(index), clock.UtcNow);
        OnClaimPrize?.Invoke(index);
        return true;
    }
}
