using System.Text;

namespace Brimfall.Engine.Text;

/// <summary>
/// Joins Arabic letters: each letter takes its isolated, initial, medial or final presentation form from
/// its neighbours, and lam followed by alef becomes one ligature. Marks (vowel signs) do not break a join.
/// Works on logical order; the bidi pass turns the result into drawing order.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte
    {
        None,
        Right,
        Dual,
        Causing,
        Transparent,
    }

    // Forms per letter: isolated, final, initial, medial (0 where the letter has no such form).
    private static readonly Dictionary<char, (char iso, char fin, char ini, char med)> Forms = BuildForms();

    /// <summary>True when the text holds a letter this shaper changes.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c >= '\u0600' && c <= '\u06FF')
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Shapes a text; the result may be shorter (ligatures).</summary>
    public static string Shape(string text) => NeedsShaping(text) ? Shape(text, null) : text;

    /// <summary>
    /// Shapes a text and reports, for every character of the result, the index of the character of the
    /// input it came from (a ligature reports its first letter).
    /// </summary>
    public static string Shape(ReadOnlySpan<char> text, List<int>? sourceIndex)
    {
        var sb = new StringBuilder(text.Length);
        sourceIndex?.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var type = JoiningOf(c);
            if (type is Joining.None or Joining.Transparent or Joining.Causing || !Forms.TryGetValue(c, out var forms))
            {
                Emit(sb, sourceIndex, c, i);
                continue;
            }
            var prev = PreviousJoining(text, i);
            var joinsBefore = prev is Joining.Dual or Joining.Causing;

            if (c == '\u0644')
            {
                var next = NextIndex(text, i);
                if (next >= 0 && LamAlef(text[next]) is { } lig)
                {
                    Emit(sb, sourceIndex, joinsBefore ? lig.fin : lig.iso, i);
                    // Marks between the lam and the alef follow the ligature.
                    for (var m = i + 1; m < next; m++)
                    {
                        Emit(sb, sourceIndex, text[m], m);
                    }
                    i = next;
                    continue;
                }
            }

            var nextType = NextJoining(text, i);
            var joinsAfter = type == Joining.Dual && nextType is Joining.Dual or Joining.Right or Joining.Causing;
            char form;
            if (joinsBefore && joinsAfter)
            {
                form = forms.med;
            }
            else if (joinsBefore)
            {
                form = forms.fin;
            }
            else if (joinsAfter)
            {
                form = forms.ini;
            }
            else
            {
                form = forms.iso;
            }
            Emit(sb, sourceIndex, form != '\0' ? form : c, i);
        }
        return sb.ToString();
    }

    private static void Emit(StringBuilder sb, List<int>? map, char c, int source)
    {
        sb.Append(c);
        map?.Add(source);
    }

    private static (char iso, char fin)? LamAlef(char alef) => alef switch
    {
        '\u0622' => ('\uFEF5', '\uFEF6'),
        '\u0623' => ('\uFEF7', '\uFEF8'),
        '\u0625' => ('\uFEF9', '\uFEFA'),
        '\u0627' => ('\uFEFB', '\uFEFC'),
        _ => null,
    };

    private static Joining PreviousJoining(ReadOnlySpan<char> text, int i)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            var t = JoiningOf(text[k]);
            if (t != Joining.Transparent)
            {
                return t;
            }
        }
        return Joining.None;
    }

    private static int NextIndex(ReadOnlySpan<char> text, int i)
    {
        for (var k = i + 1; k < text.Length; k++)
        {
            if (JoiningOf(text[k]) != Joining.Transparent)
            {
                return k;
            }
        }
        return -1;
    }

    private static Joining NextJoining(ReadOnlySpan<char> text, int i)
    {
        var k = NextIndex(text, i);
        return k < 0 ? Joining.None : JoiningOf(text[k]);
    }

    private static Joining JoiningOf(char c)
    {
        if (c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u06D6' and <= '\u06DC')
            or (>= '\u06DF' and <= '\u06E4') or '\u06E7' or '\u06E8' or (>= '\u06EA' and <= '\u06ED'))
        {
            return Joining.Transparent;
        }
        if (c == '\u0640' || c == '\u200D')
        {
            return Joining.Causing;
        }
        if (!Forms.TryGetValue(c, out var f))
        {
            return Joining.None;
        }
        if (f.ini == '\0' && f.fin == '\0')
        {
            return Joining.None;
        }
        return f.ini == '\0' ? Joining.Right : Joining.Dual;
    }

    private static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var d = new Dictionary<char, (char, char, char, char)>();

        void Right(char letter, int iso) => d[letter] = ((char)iso, (char)(iso + 1), '\0', '\0');
        void Dual(char letter, int iso) => d[letter] = ((char)iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3));

        d['\u0621'] = ('\uFE80', '\0', '\0', '\0');
        Right('\u0622', 0xFE81);
        Right('\u0623', 0xFE83);
        Right('\u0624', 0xFE85);
        Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89);
        Right('\u0627', 0xFE8D);
        Dual('\u0628', 0xFE8F);
        Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95);
        Dual('\u062B', 0xFE99);
        Dual('\u062C', 0xFE9D);
        Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5);
        Right('\u062F', 0xFEA9);
        Right('\u0630', 0xFEAB);
        Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF);
        Dual('\u0633', 0xFEB1);
        Dual('\u0634', 0xFEB5);
        Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD);
        Dual('\u0637', 0xFEC1);
        Dual('\u0638', 0xFEC5);
        Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD);
        Dual('\u0641', 0xFED1);
        Dual('\u0642', 0xFED5);
        Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD);
        Dual('\u0645', 0xFEE1);
        Dual('\u0646', 0xFEE5);
        Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED);
        Right('\u0649', 0xFEEF);
        Dual('\u064A', 0xFEF1);
        // Letters of Persian and Urdu texts, from the first presentation-forms block.
        Right('\u0671', 0xFB50);
        Dual('\u067E', 0xFB56);
        Dual('\u0686', 0xFB7A);
        Right('\u0698', 0xFB8A);
        Dual('\u06A9', 0xFB8E);
        Dual('\u06AF', 0xFB92);
        Dual('\u06CC', 0xFBFC);
        return d;
    }
}
