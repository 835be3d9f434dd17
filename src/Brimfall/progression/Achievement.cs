using Brimfall.Core;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The local achievement list, drawn from the counters "achievement" + index in the protected store.
/// Counters 0 to 4 are written by the case screen; 5 and 6 by the end of a match (kills and matches
/// played to the end).
/// </summary>
public static class Achievement
{
    /// <summary>Index of the counter of kills made in completed matches.</summary>
    public const int KillsCounter = 5;

    /// <summary>Index of the counter of matches played to the end.</summary>
    public const int MatchesCounter = 6;

    /// <summary>The list, in counter order.</summary>
    public static IReadOnlyList<AchievementEntry> achievement { get; } =
    [
        new("Case Opener", "Open your first case.", "case", 1),
        new("Jackpot", "Find a top-tier item in a case.", "star", 1),
        new("Common Ground", "Find 10 common items in cases.", "box", 10),
        new("Rare Taste", "Find 5 rare items in cases.", "gem", 5),
        new("Collector", "Open 50 cases.", "stack", 50),
        new("Sharpshooter", "Make 25 kills in matches you finish.", "crosshair", 25),
        new("Veteran", "Play 10 matches to the end.", "medal", 10),
    ];

    /// <summary>Creates every missing counter as 0 (the list screen's start).</summary>
    public static void EnsureCounters(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (var i = 0; i < achievement.Count; i++)
        {
            if (!store.HasKey(StoreKeys.Achievement(i)))
                store.SetInt(StoreKeys.Achievement(i), 0);
        }
    }

    /// <summary>The progress of entry <paramref name="index"/> as the store holds it now.</summary>
    public static AchievementProgress Progress(IPreferenceStore store, int index)
    {
        ArgumentNullException.ThrowIfNull(store);
        return AchievementProgress.Of(store.GetInt(StoreKeys.Achievement(index)), achievement[index].forCompleteCount);
    }

    /// <summary>Adds <paramref name="amount"/> to counter <paramref name="index"/>; counters only grow.</summary>
    public static void Count(IPreferenceStore store, int index, int amount)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (amount <= 0)
            return;
        var key = StoreKeys.Achievement(index);
        var now = store.GetInt(key);
        store.SetInt(key, now > int.MaxValue - amount ? int.MaxValue : now + amount);
    }
}
