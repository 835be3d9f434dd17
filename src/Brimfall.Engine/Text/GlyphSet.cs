namespace Brimfall.Engine.Text;

/// <summary>
/// The characters the game's fonts are loaded with: ASCII, Latin-1, Latin Extended-A (Turkish), Cyrillic,
/// Arabic (the letters, marks and digits of Arabic and Persian texts) with the presentation forms the
/// shaper produces, and the punctuation and symbols the screens
/// use (dashes, quotes, bullet, ellipsis, currency signs, arrows, ticks, stars).
/// </summary>
public static class GlyphSet
{
    private static readonly int[] Ranges =
    [
        0x0020, 0x007E,
        0x00A0, 0x00FF,
        0x0100, 0x017F,
        0x0400, 0x0482,
        0x048A, 0x04FF,
        0x060C, 0x060C,
        0x061B, 0x061B,
        0x061F, 0x061F,
        0x0621, 0x065F,
        0x0660, 0x066D,
        0x0670, 0x0671,
        0x067E, 0x067E,
        0x0686, 0x0686,
        0x0698, 0x0698,
        0x06A9, 0x06A9,
        0x06AF, 0x06AF,
        0x06CC, 0x06CC,
        0x06F0, 0x06F9,
        0xFB50, 0xFB5F,
        0xFB7A, 0xFB7D,
        0xFB8A, 0xFB95,
        0xFBFC, 0xFBFF,
        0xFE70, 0xFEFC,
        0x2010, 0x2027,
        0x2030, 0x203A,
        0x2190, 0x2199,
        0x25A0, 0x25A1,
        0x25B2, 0x25B2,
        0x25B6, 0x25B6,
        0x25BC, 0x25BC,
        0x25C0, 0x25C0,
        0x25CB, 0x25CB,
        0x25CF, 0x25CF,
        0x2605, 0x2606,
        0x2713, 0x2718,
    ];

    private static readonly int[] Singles =
    [
        0x20AC, 0x20BA, 0x20BD, 0x2116, 0x2122, 0x2212, 0x221E, 0x2248, 0x2260, 0x2264, 0x2265, 0x266A, 0x21BA, 0x21BB,
    ];

    private static readonly Lazy<int[]> All = new(Build);

    /// <summary>Every code point the game's fonts carry, ascending.</summary>
    public static IReadOnlyList<int> Game => All.Value;

    /// <summary>True when the game's fonts carry that code point.</summary>
    public static bool Contains(int codePoint) => Array.BinarySearch(All.Value, codePoint) >= 0;

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        for (var i = 0; i < Ranges.Length; i += 2)
        {
            for (var c = Ranges[i]; c <= Ranges[i + 1]; c++)
            {
                set.Add(c);
            }
        }
        foreach (var c in Singles)
        {
            set.Add(c);
        }
        return [.. set];
    }
}
