namespace Brimfall.Content;

/// <summary>
/// The game's own 5 × 7 pixel font for text inside generated pictures (team plates, labels). Each
/// glyph is 35 bits, row by row from the top, bit 0 the top-left cell. Lower case draws as upper case.
/// </summary>
public static class BitmapFont
{
    private static readonly Dictionary<char, long> Glyphs = new()
    {
        ['A'] = 0x4631FC62E,
        ['B'] = 0x3E317C62F,
        ['C'] = 0x78210843E,
        ['D'] = 0x3E318C62F,
        ['E'] = 0x7C217843F,
        ['F'] = 0x04217843F,
        ['G'] = 0x7A31C843E,
        ['H'] = 0x4631FC631,
        ['I'] = 0x7C842109F,
        ['J'] = 0x19284211C,
        ['K'] = 0x452519531,
        ['L'] = 0x7C2108421,
        ['M'] = 0x4631AD771,
        ['N'] = 0x4631CD671,
        ['O'] = 0x3A318C62E,
        ['P'] = 0x04217C62F,
        ['Q'] = 0x59358C62E,
        ['R'] = 0x45257C62F,
        ['S'] = 0x3E107043E,
        ['T'] = 0x10842109F,
        ['U'] = 0x3A318C631,
        ['V'] = 0x11518C631,
        ['W'] = 0x4775AC631,
        ['X'] = 0x462A22A31,
        ['Y'] = 0x108422A31,
        ['Z'] = 0x7C222221F,
        ['0'] = 0x3A33AE62E,
        ['1'] = 0x7C84214C4,
        ['2'] = 0x7C444422E,
        ['3'] = 0x3E107420F,
        ['4'] = 0x211F4A988,
        ['5'] = 0x3A3083C3F,
        ['6'] = 0x3A317842E,
        ['7'] = 0x08422221F,
        ['8'] = 0x3A317462E,
        ['9'] = 0x3A10F462E,
        ['-'] = 0x0000F8000,
        ['!'] = 0x100421084,
        ['$'] = 0x11F4717C4,
        [':'] = 0x008000080,
        ['/'] = 0x042222210,
        ['?'] = 0x10044422E,
        ['+'] = 0x0084F9080,
        ['.'] = 0x100000000,
        ['|'] = 0x108421084,
        ['%'] = 0x672222273,
        ['\''] = 0x000000084,
    };

    /// <summary>Width of a line of text at a cap height.</summary>
    public static float Measure(string text, float size) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * size / 7f;

    /// <summary>Draws one line; <paramref name="y"/> is the top of the capitals.</summary>
    public static void Draw(PixelCanvas canvas, string text, float x, float y, float size, Engine.Color32 c, TextAlign align)
    {
        var cell = size / 7f;
        var w = Measure(text, size);
        if (align == TextAlign.Center)
        {
            x -= w / 2f;
        }
        else if (align == TextAlign.Right)
        {
            x -= w;
        }
        foreach (var raw in text)
        {
            var ch = char.ToUpperInvariant(raw);
            if (Glyphs.TryGetValue(ch, out var bits))
            {
                for (var i = 0; i < 35; i++)
                {
                    if ((bits >> i & 1) != 0)
                    {
                        var gx = x + i % 5 * cell;
                        var gy = y + i / 5 * cell;
                        // Cells overlap a little so strokes read as solid lines.
                        canvas.FillRoundRect(gx - 0.1f * cell, gy - 0.1f * cell, gx + 1.1f * cell, gy + 1.1f * cell, 0.3f * cell, c);
                    }
                }
            }
            x += 6 * cell;
        }
    }
}
