using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>
/// Where one kill-feed line sits on the right: its backing band, the killer's name, the weapon icon, the
/// headshot mark and the victim's name, laid out from the right edge. Names too long for the room left
/// of the line are cut short with an ellipsis, so the line stays clear of the radar and on the screen.
/// </summary>
public readonly record struct KillFeedRow(Rect Box, Rect Killer, Rect Icon, Rect Head, Rect Victim, string KillerText, string VictimText)
{
    /// <summary>Estimated pixels per character of a name.</summary>
    public const float CharWidth = 10f;

    /// <summary>The line's left end never comes nearer the screen's left than this (the radar's right edge and a gap).</summary>
    public const float LeftBound = 200f;

    /// <summary>The fewest characters a cut name keeps before its ellipsis.</summary>
    public const int ShortestCut = 3;

    /// <summary>The <paramref name="index"/>-th line (0 at the top) on a screen <paramref name="w"/> wide.</summary>
    public static KillFeedRow Lay(string killer, string victim, bool headshot, float w, int index)
    {
        var shift = headshot ? 30f : 0f;
        var budget = Math.Max(2 * (ShortestCut + 1), (int)((w - 90 - shift - LeftBound) / CharWidth));
        (killer, victim) = Fit(killer.Trim(), victim.Trim(), budget);
        float l = killer.Length, rr = victim.Length, y = 25 * index;
        var left = w - 90 - shift - CharWidth * (l + rr);
        return new KillFeedRow(
            new Rect(left, y + 47.5f, w - left, 25),
            new Rect(w - 88 - shift - CharWidth * (l + rr), y + 47.5f, CharWidth * l, 25),
            // The icon and the headshot mark follow the victim's name at the same character width as the
            // names, so a long victim name never pushes the icon into the killer's name.
            new Rect(w - CharWidth * rr - (headshot ? 109.5f : 77.5f), y + 45.5f, 56, 28),
            new Rect(w - CharWidth * rr - 56f, y + 45.5f, 30, 28),
            new Rect(w - CharWidth * rr - 20, y + 47.5f, CharWidth * rr, 25),
            killer, victim);
    }

    // Both names within the budget of characters: the longer one is cut first, each keeps a few letters.
    private static (string killer, string victim) Fit(string killer, string victim, int budget)
    {
        if (killer.Length + victim.Length <= budget)
            return (killer, victim);
        var half = budget / 2;
        if (killer.Length <= half)
            return (killer, Cut(victim, budget - killer.Length));
        if (victim.Length <= half)
            return (Cut(killer, budget - victim.Length), victim);
        return (Cut(killer, half), Cut(victim, budget - half));
    }

    private static string Cut(string name, int chars) =>
        name.Length <= chars ? name : name[..Math.Max(ShortestCut, chars - 1)].TrimEnd() + "\u2026";
}
