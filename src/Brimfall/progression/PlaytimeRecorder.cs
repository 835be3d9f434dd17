using Brimfall.Core;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The play-time totals the statistics panel shows. At start the time of the last launch (its saved
/// hours and minutes) is added to the totals — a first launch counts as 1 minute — and the store is
/// saved; then every second of this launch updates the saved hours and minutes for the next launch.
/// Minutes are never carried into hours: the minutes total grows past 59 over several launches.
/// </summary>
public sealed class PlaytimeRecorder(IPreferenceStore store)
{
    /// <summary>Seconds played since this launch.</summary>
    public int MyPlayTime { get; private set; }

    /// <summary>Minutes part (0–59) of this launch's time.</summary>
    public int PlayTimeMinute { get; private set; }

    /// <summary>Whole hours of this launch's time.</summary>
    public int PlayTimeHour { get; private set; }

    /// <summary>Adds the last launch's time to the totals, marks it counted, and saves.</summary>
    public void MergeAtStart()
    {
        var minutes = store.HasKey(StoreKeys.MyPlaytimeMinute)
            ? store.GetInt(StoreKeys.MySavedMinutes) + store.GetInt(StoreKeys.MyPlaytimeMinute)
            : 1;
        var hours = store.HasKey(StoreKeys.MyPlaytimeHours)
            ? store.GetInt(StoreKeys.MySavedHours) + store.GetInt(StoreKeys.MyPlaytimeHours)
            : 0;
        store.SetInt(StoreKeys.MyPlaytimeMinute, minutes);
        store.SetInt(StoreKeys.MyPlaytimeHours, hours);
        // Counted now: a launch that ends before its first second must not count the last one twice.
        store.SetInt(StoreKeys.MySavedMinutes, 0);
        store.SetInt(StoreKeys.MySavedHours, 0);
        store.Flush();
    }

    /// <summary>One second more of this launch.</summary>
    public void Second()
    {
        MyPlayTime++;
        var span = TimeSpan.FromSeconds(MyPlayTime);
        PlayTimeHour = (int)span.TotalHours;
        PlayTimeMinute = span.Minutes;
        store.SetInt(StoreKeys.MySavedMinutes, PlayTimeMinute);
        store.SetInt(StoreKeys.MySavedHours, PlayTimeHour);
    }
}
