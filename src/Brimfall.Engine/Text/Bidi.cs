namespace Brimfall.Engine.Text;

/// <summary>
/// Orders a line of mixed-direction text for drawing: Arabic and Hebrew runs read right to left, numbers
/// and Latin words inside them stay left to right, and neutrals (spaces, punctuation) follow their
/// neighbours. A compact form of the standard bidirectional algorithm without explicit embeddings.
/// </summary>
public static class Bidi
{
    /// <summary>The direction class of a character.</summary>
    public static BidiClass ClassOf(char c)
    {
        if (c < 0x80)
        {
            if (c is >= '0' and <= '9')
            {
                return BidiClass.EN;
            }
            if (char.IsAsciiLetter(c))
            {
                return BidiClass.L;
            }
            return c switch
            {
                ' ' => BidiClass.WS,
                '\t' => BidiClass.S,
                '\n' or '\r' => BidiClass.B,
                '+' or '-' => BidiClass.ES,
                '#' or '$' or '%' => BidiClass.ET,
                ',' or '.' or ':' or '/' => BidiClass.CS,
                _ => BidiClass.ON,
            };
        }
        if (c is >= '\u0590' and <= '\u05FF')
        {
            return c is >= '\u0591' and <= '\u05C7' ? BidiClass.NSM : BidiClass.R;
        }
        if (c is >= '\u0600' and <= '\u06FF')
        {
            if (c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u06D6' and <= '\u06ED' and not '\u06DD' and not '\u06DE'))
            {
                return BidiClass.NSM;
            }
            if (c is (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C')
            {
                return BidiClass.AN;
            }
            if (c is >= '\u06F0' and <= '\u06F9')
            {
                return BidiClass.EN;
            }
            return c == '\u060C' ? BidiClass.CS : BidiClass.AL;
        }
        if (c is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFE'))
        {
            return BidiClass.AL;
        }
        switch (c)
        {
            case '\u00A0':
                return BidiClass.CS;
            case '\u00A2' or '\u00A3' or '\u00A4' or '\u00A5' or '\u00B0' or '\u00B1' or '\u20AC' or '\u20BA' or '\u20BD' or '\u2030':
                return BidiClass.ET;
            case '\u200E':
                return BidiClass.L;
            case '\u200F':
                return BidiClass.R;
            case '\u2028' or '\u2029':
                return BidiClass.B;
            case '\u2066':
                return BidiClass.LRI;
            case '\u2067':
                return BidiClass.RLI;
            case '\u2068':
                return BidiClass.FSI;
            case '\u2069':
                return BidiClass.PDI;
        }
        if (c is >= '\u2000' and <= '\u200A')
        {
            return BidiClass.WS;
        }
        return char.IsLetter(c) || char.IsDigit(c) ? BidiClass.L : BidiClass.ON;
    }

    /// <summary>True when the text holds a right-to-left character (only then does ordering change anything).</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c >= '\u0590' && ClassOf(c) is BidiClass.R or BidiClass.AL)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The paragraph's direction from its first strong letter outside isolates: 1 (right to left) or 0.
    /// </summary>
    public static int ParagraphLevel(ReadOnlySpan<char> text)
    {
        var classes = new BidiClass[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            classes[i] = ClassOf(text[i]);
        }
        return FirstStrongIsRight(classes, Enumerable.Range(0, classes.Length)) ? 1 : 0;
    }

    /// <summary>
    /// A text (a player's name) put inside a sentence so that it is ordered on its own and does not turn
    /// the sentence around: a first-strong isolate, which draws as nothing. The text is someone else's:
    /// direction marks and embeddings in it are dropped, so it can neither close the isolate early nor
    /// leave one open over the rest of the sentence.
    /// </summary>
    public static string Isolate(string text) => "\u2068" + WithoutMarks(text) + "\u2069";

    /// <summary>The text without direction marks, isolates or embeddings (as a log line or a width wants it).</summary>
    public static string WithoutMarks(string text) =>
        text.AsSpan().IndexOfAny(AllControls) < 0 ? text : string.Concat(text.Where(c => !AllControls.Contains(c)));

    private static readonly System.Buffers.SearchValues<char> AllControls =
        System.Buffers.SearchValues.Create("\u200E\u200F\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069");

    /// <summary>
    /// True for the invisible direction marks (left-to-right and right-to-left marks, isolates), which
    /// order the text but are not drawn.
    /// </summary>
    public static bool IsIsolateMark(char c) => c is (>= '\u2066' and <= '\u2069') or '\u200E' or '\u200F';

    /// <summary>
    /// Resolves the embedding level of every character of one paragraph (no line breaks inside).
    /// <paramref name="paragraphLevel"/> -1 picks the direction from the first strong letter.
    /// </summary>
    public static byte[] ResolveLevels(ReadOnlySpan<char> text, int paragraphLevel, out BidiClass[] classes)
    {
        var length = text.Length;
        classes = new BidiClass[length];
        for (var i = 0; i < length; i++)
        {
            classes[i] = ClassOf(text[i]);
        }
        var levels = new byte[length];
        var all = new List<int>(length);
        for (var i = 0; i < length; i++)
        {
            all.Add(i);
        }
        ResolveSequence(classes, all, paragraphLevel < 0 ? ParagraphLevel(text) : paragraphLevel & 1, levels);
        return levels;
    }

    // Resolves the characters at these positions at the base level: isolates inside are taken out,
    // stand in the sequence as one neutral, and are resolved on their own one or two levels up.
    private static void ResolveSequence(BidiClass[] all, List<int> positions, int baseLevel, byte[] resolved)
    {
        var outer = new List<int>(positions.Count);
        var isolates = new List<(int mark, List<int> inside)>();
        for (var k = 0; k < positions.Count; k++)
        {
            var c = all[positions[k]];
            outer.Add(positions[k]);
            if (c is not (BidiClass.LRI or BidiClass.RLI or BidiClass.FSI))
            {
                continue;
            }
            var mark = positions[k];
            var inside = new List<int>();
            var depth = 1;
            for (k++; k < positions.Count; k++)
            {
                var d = all[positions[k]];
                depth += d is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI ? 1 : d == BidiClass.PDI ? -1 : 0;
                if (depth == 0)
                {
                    outer.Add(positions[k]);
                    break;
                }
                inside.Add(positions[k]);
            }
            isolates.Add((mark, inside));
        }
        var n = outer.Count;
        var classes = new BidiClass[n];
        for (var k = 0; k < n; k++)
        {
            var c = all[outer[k]];
            classes[k] = c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : c;
        }
        var levels = ResolveRun(classes, baseLevel);
        for (var k = 0; k < n; k++)
        {
            resolved[outer[k]] = levels[k];
        }
        foreach (var (mark, inside) in isolates)
        {
            var rightToLeft = all[mark] switch
            {
                BidiClass.RLI => true,
                BidiClass.LRI => false,
                _ => FirstStrongIsRight(all, inside),
            };
            var level = baseLevel + 1;
            if (((level & 1) == 1) != rightToLeft)
            {
                level++;
            }
            ResolveSequence(all, inside, level, resolved);
        }
    }

    // True when the first strong letter at these positions, outside isolates, reads right to left.
    private static bool FirstStrongIsRight(BidiClass[] all, IEnumerable<int> positions)
    {
        var depth = 0;
        foreach (var p in positions)
        {
            switch (all[p])
            {
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    depth++;
                    break;
                case BidiClass.PDI when depth > 0:
                    depth--;
                    break;
                case BidiClass.L when depth == 0:
                    return false;
                case BidiClass.R or BidiClass.AL when depth == 0:
                    return true;
            }
        }
        return false;
    }

    // The weak, neutral and implicit rules over one sequence of classes without isolates.
    private static byte[] ResolveRun(BidiClass[] classes, int baseLevel)
    {
        var n = classes.Length;
        var sos = (baseLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
        var t = (BidiClass[])classes.Clone();

        // W1: marks take the class of what they sit on.
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.NSM)
            {
                t[i] = i == 0 ? sos : t[i - 1];
            }
        }
        // W2 and W3: digits after an Arabic letter are Arabic numbers; Arabic letters count as right to left.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            switch (t[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    lastStrong = t[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    t[i] = BidiClass.AN;
                    break;
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.AL)
            {
                t[i] = BidiClass.R;
            }
        }
        // W4: one separator between two numbers of the same kind joins them.
        for (var i = 1; i + 1 < n; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN)
            {
                t[i] = BidiClass.EN;
            }
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN)
            {
                t[i] = t[i - 1];
            }
        }
        // W5: currency and percent signs next to European digits belong to the number.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET)
            {
                continue;
            }
            var end = i;
            while (end < n && t[end] == BidiClass.ET)
            {
                end++;
            }
            var touchesNumber = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            if (touchesNumber)
            {
                for (var k = i; k < end; k++)
                {
                    t[k] = BidiClass.EN;
                }
            }
            i = end - 1;
        }
        // W6: leftover separators and terminators are neutral.
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                t[i] = BidiClass.ON;
            }
        }
        // W7: European digits in a left-to-right context are plain left to right.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R)
            {
                lastStrong = t[i];
            }
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L)
            {
                t[i] = BidiClass.L;
            }
        }
        // N1 and N2: neutrals between two runs of one direction take it, others the paragraph's.
        var embedding = (baseLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i]))
            {
                continue;
            }
            var end = i;
            while (end < n && IsNeutral(t[end]))
            {
                end++;
            }
            var before = i == 0 ? sos : StrongOf(t[i - 1]);
            var after = end == n ? sos : StrongOf(t[end]);
            var dir = before == after ? before : embedding;
            for (var k = i; k < end; k++)
            {
                t[k] = dir;
            }
            i = end - 1;
        }
        // I1 and I2: levels.
        var levels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var level = baseLevel;
            if ((baseLevel & 1) == 0)
            {
                level += t[i] switch
                {
                    BidiClass.R => 1,
                    BidiClass.AN or BidiClass.EN => 2,
                    _ => 0,
                };
            }
            else if (t[i] is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                level += 1;
            }
            levels[i] = (byte)level;
        }
        return levels;
    }

    /// <summary>
    /// The drawing order (indices into the paragraph, left to right) of the line
    /// [<paramref name="start"/>, <paramref name="end"/>) of a paragraph whose levels were resolved.
    /// </summary>
    public static int[] VisualOrder(byte[] levels, BidiClass[] classes, int start, int end, int paragraphLevel)
    {
        var n = end - start;
        var lv = new byte[n];
        Array.Copy(levels, start, lv, 0, n);
        // L1: whitespace at the end of the line goes back to the paragraph's level.
        for (var i = n - 1; i >= 0 && classes[start + i] is BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI; i--)
        {
            lv[i] = (byte)paragraphLevel;
        }
        var order = new int[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = start + i;
        }
        if (n == 0)
        {
            return order;
        }
        var max = lv.Max();
        var minOdd = byte.MaxValue;
        foreach (var l in lv)
        {
            if ((l & 1) == 1 && l < minOdd)
            {
                minOdd = l;
            }
        }
        if (minOdd == byte.MaxValue)
        {
            return order;
        }
        // L2: from the highest level down to the lowest odd one, reverse every run at or above it.
        for (int level = max; level >= minOdd; level--)
        {
            var i = 0;
            while (i < n)
            {
                if (lv[i] < level)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j < n && lv[j] >= level)
                {
                    j++;
                }
                Array.Reverse(order, i, j - i);
                Array.Reverse(lv, i, j - i);
                i = j;
            }
        }
        return order;
    }

    /// <summary>The mirrored form of a bracket drawn in a right-to-left run.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        _ => c,
    };

    /// <summary>
    /// One line of text in drawing order: Arabic shaped, runs ordered, brackets mirrored. Plain
    /// left-to-right text comes back unchanged.
    /// </summary>
    public static string ToVisual(string logical)
    {
        var shaped = ArabicShaper.Shape(logical);
        if (!HasRightToLeft(shaped))
        {
            return shaped.AsSpan().IndexOfAny(Marks) < 0 ? shaped : string.Concat(shaped.Where(c => !IsIsolateMark(c)));
        }
        var baseLevel = ParagraphLevel(shaped);
        var levels = ResolveLevels(shaped, baseLevel, out var classes);
        var order = VisualOrder(levels, classes, 0, shaped.Length, baseLevel);
        var chars = new System.Text.StringBuilder(order.Length);
        for (var i = 0; i < order.Length; i++)
        {
            var c = shaped[order[i]];
            if (!IsIsolateMark(c))
            {
                chars.Append((levels[order[i]] & 1) == 1 ? Mirror(c) : c);
            }
        }
        return chars.ToString();
    }

    private static readonly System.Buffers.SearchValues<char> Marks = System.Buffers.SearchValues.Create("\u200E\u200F\u2066\u2067\u2068\u2069");

    /// <summary>True when the text holds a direction mark.</summary>
    public static bool HasMarks(ReadOnlySpan<char> text) => text.IndexOfAny(Marks) >= 0;

    private static bool IsNeutral(BidiClass c) => c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    private static BidiClass StrongOf(BidiClass c) => c is BidiClass.L ? BidiClass.L : BidiClass.R;
}
