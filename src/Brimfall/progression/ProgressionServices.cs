using Brimfall.Core;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// What the progression screens and the match's rewards work with: the stores, the one wall clock of
/// the prizes, the game services with their two identifiers, the prizes' bookkeeping and the ad hub
/// (none until an ad layer sets one).
/// </summary>
public sealed class ProgressionServices
{
    /// <summary>Hours between two claims of one timed prize.</summary>
    public static readonly TimeSpan TimedPrizeCooldown = TimeSpan.FromHours(4);

    public ProgressionServices(ProtectedStore protectedStore, IPreferenceStore plain, IWallClock clock, string newPlayerAchievement, string killLeaderboard)
    {
        this.protectedStore = protectedStore ?? throw new ArgumentNullException(nameof(protectedStore));
        this.plain = plain ?? throw new ArgumentNullException(nameof(plain));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.newPlayerAchievement = newPlayerAchievement ?? "";
        this.killLeaderboard = killLeaderboard ?? "";
        var local = new LocalGameServices(protectedStore, [this.newPlayerAchievement], PlayerName, () => clock.UtcNow);
        localServices = local;
        gameServices = local;
        daily = new DailyRewards(protectedStore, clock, RewardScript.DailyPrizes);
        timed = new TimedRewards(protectedStore, clock, RewardScript.TimedPrizes, TimedPrizeCooldown);
    }

    public ProtectedStore protectedStore { get; }

    public IPreferenceStore plain { get; }

    public IWallClock clock { get; }

    public string newPlayerAchievement { get; }

    public string killLeaderboard { get; }

    /// <summary>The game services; the local ones unless a platform layer replaces them.</summary>
    public IGameServices gameServices { get; set; }

    /// <summary>The game services kept on this machine, which the progress screen also draws.</summary>
    public LocalGameServices localServices { get; }

    public DailyRewards daily { get; }

    public TimedRewards timed { get; }

    /// <summary>The ad hub; none (nothing ever ready) until an ad layer sets one.</summary>
    public IAdHub ads { get; set; } = NoAdHub.Instance;

    private string PlayerName()
    {
        var name = plain.GetString(StoreKeys.PlayerName);
        return name.Length > 0 ? name : "You";
    }
}
