/*
 * Turns a TextRequest into the TextLayout that TextSystem.Layout caches. The text travels with a
 * parallel list, lookOf, holding for each UTF-16 unit an index into a shared table of looks; a
 * step that changes the text must keep the two aligned. Run builds both from the rich-text runs,
 * shapes Arabic, swaps in fallback fonts, then hands each paragraph to LayParagraph, which appends
 * lines and carries y and minWidth forward by reference. Font fallback follows shaping because it
 * must examine the characters that will be drawn.
 */
using System.Text;

namespace Brimfall.Engine.Text;

/// <summary>
/// Lays a text out: rich-text runs, Arabic shaping over the whole text, paragraphs at line breaks,
/// greedy word wrapping measured in logical order, then each line put in drawing order and cut into
/// segments of one look.
/// </summary>
internal static class TextLayoutEngine
{
    /// <summary>
    /// Value equality lets IndexOf find an existing look, so comparing two indexes is enough to
    /// tell whether two characters are drawn alike.
    /// </summary>
    private readonly record struct Look(Font? font, float size, Color? color, bool fauxBold);

    public static TextLayout Run(TextSystem ts, TextRequest r)
    {
        var baseSize = r.size > 0 ? r.size : TextSystem.DefaultFontSize;
        var text = r.text ?? string.Empty;
        var baseBold = r.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var baseItalic = r.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;

        var runs = r.richText ? RichText.Parse(text) : [new RichTextRun(text, null, null, false, false)];
        var looks = new List<Look>();
        var logical = new StringBuilder(text.Length);
        var lookOf = new List<int>(text.Length);
        foreach (var run in runs)
        {
            var runSize = run.size ?? baseSize;
            // The size takes part because large texts use a font made from a bigger atlas, so one
            // typeface can give different looks at different sizes.
            var (font, faux) = ts.Resolve(r.font, baseBold || run.bold, baseItalic || run.italic, runSize);
            var look = new Look(font, runSize, run.color, faux);
            var index = looks.IndexOf(look);
            if (index < 0)
            {
                index = looks.Count;
                looks.Add(look);
            }
            foreach (var c in run.text)
            {
                // Dropping "\r" makes "\r\n" a single line break. Its look entry is skipped too,
                // which keeps both lists the same length.
                if (c == '\r')
                {
                    continue;
                }
                logical.Append(c);
                lookOf.Add(index);
            }
        }
        // Rich text that is empty, or holds only tags, yields no runs; the base look keeps the
        // table from being empty.
        if (looks.Count == 0)
        {
            var (font, faux) = ts.Resolve(r.font, baseBold, baseItalic, baseSize);
            looks.Add(new Look(font, baseSize, null, faux));
        }

        var shaped = logical.ToString();
        if (ArabicShaper.NeedsShaping(shaped))
        {
            // Shaping can change the number of characters. The map names the source position of
            // each shaped one, and lookOf is rebuilt through it so that indexes fit the new
            // string.
            var map = new List<int>(shaped.Length);
            shaped = ArabicShaper.Shape(shaped, map);
            var shapedLooks = new List<int>(map.Count);
            foreach (var source in map)
            {
                shapedLooks.Add(lookOf[source]);
            }
            lookOf = shapedLooks;
        }

        UseFallbacks(ts, shaped, lookOf, looks);

        var lines = new List<TextLine>();
        var y = 0f;
        var minWidth = 0f;
        var start = 0;
        // The "<=" lets the empty piece after a final line break count: "a\n" gives two lines, and
        // an empty text gives one.
        while (start <= shaped.Length)
        {
            var end = shaped.IndexOf('\n', start);
            if (end < 0)
            {
                end = shaped.Length;
            }
            var para = shaped[start..end];
            var paraLooks = lookOf.GetRange(start, end - start);
            LayParagraph(ts, r, para, paraLooks, looks, baseSize, lines, ref y, ref minWidth);
            start = end + 1;
        }
        return new TextLayout([.. lines], minWidth);
    }

    /// <summary>
    /// Works in three stages: resolve direction levels if the paragraph has right-to-left text,
    /// choose line ranges in logical order, then build each line's segments in drawing order. With
    /// no right-to-left text, levels and order stay null and characters are drawn as stored.
    /// </summary>
    private static void LayParagraph(
        TextSystem ts, TextRequest r, string para, List<int> lookOf, List<Look> looks, float baseSize,
        List<TextLine> lines, ref float y, ref float minWidth)
    {
        var rtl = Bidi.HasRightToLeft(para);
        byte[]? levels = null;
        BidiClass[]? classes = null;
        var baseLevel = 0;
        if (rtl)
        {
            baseLevel = Bidi.ParagraphLevel(para);
            levels = Bidi.ResolveLevels(para, baseLevel, out classes);
        }

        // Measures a logical range piece by piece, one piece per stretch of equal look, since each
        // may have its own font and size. It serves only to choose breaks; the final widths are
        // measured again on the drawn strings.
        float SpanWidth(int a, int b)
        {
            var w = 0f;
            var i = a;
            while (i < b)
            {
                var j = i + 1;
                while (j < b && lookOf[j] == lookOf[i])
                {
                    j++;
                }
                var look = looks[lookOf[i]];
                w += ts.Width(look.font, para[i..j], look.size);
                i = j;
            }
            return w;
        }

        var breaks = new List<(int start, int end)>();
        var n = para.Length;
        if (!r.wordWrap || r.wrapWidth <= 0f)
        {
            breaks.Add((0, n));
            // The widest word still matters to layouts that ask how narrow the text can go.
            minWidth = MathF.Max(minWidth, WidestWord(para, SpanWidth));
        }
        else
        {
            var lineStart = 0;
            // Width of the open line, including the spaces after its last word; zero means that no
            // width has been placed on it yet.
            var x = 0f;
            var i = 0;
            while (i < n)
            {
                var j = i;
                while (j < n && para[j] != ' ')
                {
                    j++;
                }
                var k = j;
                while (k < n && para[k] == ' ')
                {
                    k++;
                }
                var word = SpanWidth(i, j);
                minWidth = MathF.Max(minWidth, word);
                // The spaces after a word are left out of the test, so they cannot push it to the
                // next line. With a wrap width of 100, a 60 wide word and a 5 wide space, a 50
                // wide word breaks (65 + 50 > 100), but a 35 wide one fits.
                if (x > 0f && x + word > r.wrapWidth)
                {
                    breaks.Add((lineStart, TrimEnd(para, lineStart, i)));
                    lineStart = i;
                    x = 0f;
                }
                if (x == 0f && word > r.wrapWidth && j - i > 1)
                {
                    // A word wider than the line is cut between characters.
                    var m = i;
                    // Each piece takes at least one character, however narrow the line, so the
                    // loop moves on. With letters 10 wide and a wrap width of 25, "abcdef" gives
                    // the lines "ab" and "cd"; "ef" stays on the open line, where later words may
                    // join it.
                    while (m < j)
                    {
                        var q = m + 1;
                        while (q < j && SpanWidth(m, q + 1) <= r.wrapWidth)
                        {
                            q++;
                        }
                        if (q >= j)
                        {
                            break;
                        }
                        breaks.Add((m, q));
                        m = q;
                    }
                    lineStart = m;
                    x = SpanWidth(m, k);
                    i = k;
                    continue;
                }
                x += SpanWidth(i, k);
                i = k;
            }
            // Closes the last line. An empty paragraph skips the loop and arrives here as the
            // range (0, 0), so a blank line still takes up height.
            breaks.Add((lineStart, r.wordWrap && lineStart < n ? TrimEnd(para, lineStart, n) : n));
        }

        foreach (var (s, e) in breaks)
        {
            // Reordering happens after breaking, line by line, because characters may only change
            // places within their own line. Each entry of order is an index into the paragraph.
            var order = rtl ? Bidi.VisualOrder(levels!, classes!, s, e, baseLevel) : null;
            var segments = new List<TextSegment>();
            var x = 0f;
            var maxSize = 0f;
            var sb = new StringBuilder();
            var current = -1;

            // Emits the gathered characters as one segment at x and moves x past it. After the
            // last call x is the width of the line. Nothing is added when only undrawn marks were
            // met.
            void Close()
            {
                if (current < 0 || sb.Length == 0)
                {
                    return;
                }
                var look = looks[current];
                var str = sb.ToString();
                var w = ts.Width(look.font, str, look.size);
                segments.Add(new TextSegment(str, look.font, look.size, look.color, look.fauxBold, x, w));
                x += w;
                sb.Clear();
            }

            for (var p = 0; p < e - s; p++)
            {
                var idx = order != null ? order[p] : s + p;
                var look = lookOf[idx];
                maxSize = MathF.Max(maxSize, looks[look].size);
                if (look != current)
                {
                    // Must run before current changes, as Close takes the font, size and colour
                    // from it.
                    Close();
                    current = look;
                }
                var c = para[idx];
                if (Bidi.IsIsolateMark(c))
                {
                    // Direction marks order the text around them and are not drawn.
                    continue;
                }
                if (char.IsLowSurrogate(c) && p + 1 < e - s && order != null && order[p + 1] == idx - 1 && char.IsHighSurrogate(para[idx - 1]))
                {
                    // A right-to-left run turned the pair around: put it back the way round it is read.
                    sb.Append(para[idx - 1]).Append(c);
                    // The high half was just written together with its low half, so its own turn
                    // is skipped.
                    p++;
                    continue;
                }
                // An odd level means right to left, where paired signs such as brackets must be
                // drawn as their mirror image.
                sb.Append(levels != null && (levels[idx] & 1) == 1 ? Bidi.Mirror(c) : c);
            }
            Close();
            if (maxSize <= 0f)
            {
                // No character set a height: a line trimmed down to nothing uses the size at its
                // start, and a blank paragraph the base size.
                maxSize = lookOf.Count > 0 ? looks[lookOf[Math.Min(s, lookOf.Count - 1)]].size : baseSize;
            }
            var h = TextSystem.LineHeight(maxSize);
            lines.Add(new TextLine([.. segments], x, h, y, baseLevel == 1));
            y += h;
        }
    }

    // Letters the game's typeface lacks take a look of their own drawn with an installed font that has them.
    private static void UseFallbacks(TextSystem ts, string text, List<int> lookOf, List<Look> looks)
    {
        // Every missing letter first, so each font's atlas is made once with all of them.
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            // Control characters, white space and direction marks need no glyph, so they do not
            // call for another font.
            if (rune.Value >= 0x20 && !GlyphSet.Contains(rune.Value) && !Rune.IsWhiteSpace(rune) && !(rune.IsBmp && Bidi.IsIsolateMark((char)rune.Value)))
            {
                missing.Add(rune.Value);
            }
        }
        if (missing.Count == 0)
        {
            return;
        }
        // Must come before any fallback font is stored in a look: a font that gains letters is
        // loaded again, and a look made earlier would keep the old one.
        ts.PrepareFallbacks(missing);
        for (var i = 0; i < text.Length; i++)
        {
            var pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            var cp = pair ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            if (cp >= 0x20 && !GlyphSet.Contains(cp) && !char.IsWhiteSpace(text[i]) && !Bidi.IsIsolateMark(text[i]) && ts.Fallback(cp) is { } font)
            {
                // Only the font changes; size, colour and faux bold stay as the run asked.
                var own = looks[lookOf[i]] with { font = font };
                var index = looks.IndexOf(own);
                if (index < 0)
                {
                    index = looks.Count;
                    looks.Add(own);
                }
                lookOf[i] = index;
                if (pair)
                {
                    // Both halves of a surrogate pair need the same look, or the pair would be
                    // split between two segments.
                    lookOf[i + 1] = index;
                }
            }
            if (pair)
            {
                i++;
            }
        }
    }

    /// <summary>
    /// Gives the minimum width when wrapping is off, using the caller's SpanWidth for measuring.
    /// Runs of spaces are skipped, and a text of spaces alone gives 0.
    /// </summary>
    private static float WidestWord(string para, Func<int, int, float> width)
    {
        var best = 0f;
        var i = 0;
        while (i < para.Length)
        {
            while (i < para.Length && para[i] == ' ')
            {
                i++;
            }
            var j = i;
            while (j < para.Length && para[j] != ' ')
            {
                j++;
            }
            if (j > i)
            {
                best = MathF.Max(best, width(i, j));
            }
            i = j;
        }
        return best;
    }

    /// <summary>
    /// Moves the end back over spaces, but not past start, so a range of spaces becomes empty.
    /// Trailing spaces would otherwise add to the line's width and shift centred or right-aligned
    /// text.
    /// </summary>
    private static int TrimEnd(string para, int start, int end)
    {
        while (end > start && para[end - 1] == ' ')
        {
            end--;
        }
        return end;
    }
}
