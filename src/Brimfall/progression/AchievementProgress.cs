using System.Globalization;

namespace Brimfall.Progression;

/// <summary>How one achievement shows: the progress text, the bar's fill and the completion mark.</summary>
public readonly record struct AchievementProgress(string progressText, float fill, bool completed)
{
    /// <summary>
    /// Counter <paramref name="count"/> of target <paramref name="target"/>: below it "c / n" and the
    /// fraction (0 for a target of 0); at or past it the mark, no text and a full bar.
    /// </summary>
    public static AchievementProgress Of(int count, int target)
    {
        if (count >= target)
            return new("", 1f, true);
        var fill = target > 0 ? Math.Clamp((float)count / target, 0f, 1f) : 0f;
        return new(string.Format(CultureInfo.InvariantCulture, "{0} / {1}", count, target), fill, false);
    }
}
