using System.Globalization;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Claim times of prizes in the protected store, as UTC ticks. A claim time that cannot be read
/// counts as a claim made now (it is rewritten so), so a damaged value never opens a prize.
/// </summary>
internal static class ClaimTimes
{
    public static DateTime? Read(IPreferenceStore store, string key, DateTime now)
    {
        if (!store.HasKey(key))
            return null;
        var text = store.GetString(key);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks, DateTimeKind.Utc);
        Log.Warning($"Prize claim time under {key} cannot be read: counted as a claim now", "Rewards");
        Write(store, key, now);
        return now;
    }

    public static void Write(IPreferenceStore store, string key, DateTime at)
    {
        store.SetString(key, at.Ticks.ToString(CultureInfo.InvariantCulture));
        store.Flush();
    }
}
