using System.Globalization;

namespace Brimfall.Engine.Text;

/// <summary>
/// Lengths of typed text as the player sees them: one letter with its accents, one emoji (with its skin
/// tone or joined family) or one surrogate pair counts once. A single letter may carry at most
/// <see cref="MaxUnitsPerLetter"/> UTF-16 units, so a name or chat line of stacked marks stays bounded.
/// </summary>
public static class TextElements
{
    /// <summary>UTF-16 units one counted letter may take; longer ones are cut.</summary>
    public const int MaxUnitsPerLetter = 8;

    /// <summary>The number of letters the player sees.</summary>
    public static int Count(string s) => string.IsNullOrEmpty(s) ? 0 : new StringInfo(s).LengthInTextElements;

    /// <summary>
    /// The text cut to at most <paramref name="max"/> letters (negative: no limit on letters) and at most
    /// <see cref="MaxUnitsPerLetter"/> units each, never inside a surrogate pair.
    /// </summary>
    public static string Limit(string s, int max) => Limit(s, max, int.MaxValue);

    /// <summary>
    /// As <see cref="Limit(string, int)"/>, and whole letters only up to <paramref name="maxUnits"/> UTF-16
    /// units in all (a field the match service bounds in units).
    /// </summary>
    public static string Limit(string s, int max, int maxUnits)
    {
        if (string.IsNullOrEmpty(s))
        {
            return s ?? string.Empty;
        }
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, Math.Max(max, 0) * MaxUnitsPerLetter + 1));
        var count = 0;
        var cut = false;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            if (max >= 0 && count == max)
            {
                cut = true;
                break;
            }
            var element = (string)e.Current;
            if (element.Length > MaxUnitsPerLetter)
            {
                var n = MaxUnitsPerLetter;
                if (char.IsHighSurrogate(element[n - 1]))
                {
                    n--;
                }
                element = element[..n];
                cut = true;
            }
            if (sb.Length + element.Length > maxUnits)
            {
                cut = true;
                break;
            }
            sb.Append(element);
            count++;
        }
        return cut ? sb.ToString() : s;
    }

    /// <summary>The text without its last letter (with all its marks).</summary>
    public static string DropLast(string s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return string.Empty;
        }
        var starts = StringInfo.ParseCombiningCharacters(s);
        return s[..starts[^1]];
    }
}
