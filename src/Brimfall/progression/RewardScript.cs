using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// What a claimed prize grants. A daily prize adds its amount to the balance and its unit may grant
/// more; a timed prize grants by its unit only. After each grant the store is saved and the unit and
/// amount logged. Subscribed to the rewards' prize events while the prize screen is open.
/// </summary>
public sealed class RewardScript
{
    /// <summary>The daily prizes, one per day of the round.</summary>
    public static IReadOnlyList<RewardRecord> DailyPrizes { get; } =
    [
        new("Money", 1), new("Money", 2), new("Key", 1), new("Money", 3), new("Knife", 1), new("Money", 5), new("Awp Legendary", 1),
    ];

    /// <summary>The eight timed prizes; the six skins are the entries whose buttons mark "Timedreward".</summary>
    public static IReadOnlyList<RewardRecord> TimedPrizes { get; } =
    [
        new("Key", 1), new("AUG Skull", 1), new("AK47 Camo", 1), new("Famas Sun", 1),
        new("Money", 1), new("M249 Shark", 1), new("SG552 Laser", 1), new("Awp Dragon", 1),
    ];

    /// <summary>Balance a timed "Money" prize adds, whatever its amount.</summary>
    public const float TimedMoney = 0.1f;

    private readonly IPreferenceStore store;
    private readonly DailyRewards daily;
    private readonly TimedRewards timed;

    public RewardScript(IPreferenceStore store, DailyRewards daily, TimedRewards timed)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.daily = daily ?? throw new ArgumentNullException(nameof(daily));
        this.timed = timed ?? throw new ArgumentNullException(nameof(timed));
    }

    /// <summary>Listens to both prize events.</summary>
    public void OnEnable()
    {
        daily.OnClaimPrize += OnClaimPrizeDailyRewards;
        timed.OnClaimPrize += OnClaimPrizeTimedRewards;
    }

    /// <summary>Stops listening.</summary>
    public void OnDisable()
    {
        daily.OnClaimPrize -= OnClaimPrizeDailyRewards;
        timed.OnClaimPrize -= OnClaimPrizeTimedRewards;
    }

    /// <summary>Grants the daily prize of <paramref name="day"/>.</summary>
    public void OnClaimPrizeDailyRewards(int day)
    {
        if (day < 0 || day >= daily.Days.Count)
            return;
        var prize = daily.Days[day];
        Logged("Daily", prize);
        AddBalance(prize.amount);
        switch (prize.unit)
        {
            case "Key": store.SetInt(StoreKeys.CaseKeys(0), 1); break;
            case "Awp Legendary": store.SetInt("Awp", 1); break;
            case "Knife": store.SetInt("Knife", 1); break;
        }
        store.Flush();
    }

    /// <summary>Grants timed prize <paramref name="index"/>.</summary>
    public void OnClaimPrizeTimedRewards(int index)
    {
        if (index < 0 || index >= timed.Entries.Count)
            return;
        var prize = timed.Entries[index];
        Logged("Timed", prize);
        switch (prize.unit)
        {
            case "Key": store.SetInt(StoreKeys.CaseKeys(0), 1); break;
            case "AUG Skull": store.SetInt("Aug", 1); break;
            case "AK47 Camo": store.SetInt("Ak47", 1); break;
            case "Famas Sun": store.SetInt("Famas", 1); break;
            case "Money": AddBalance(TimedMoney); break;
            case "M249 Shark": store.SetInt("M249", 1); break;
            case "SG552 Laser": store.SetInt("Sg552", 1); break;
            case "Awp Dragon": store.SetInt("Awp", 1); break;
        }
        store.Flush();
    }

    private void AddBalance(float amount) => store.SetFloat(StoreKeys.Balance2, store.GetFloat(StoreKeys.Balance2) + amount);

    private static void Logged(string kind, RewardRecord prize) =>
        Log.Info($"{kind} prize: {prize.unit} {prize.amount.ToString(CultureInfo.InvariantCulture)}", nameof(RewardScript));
}
