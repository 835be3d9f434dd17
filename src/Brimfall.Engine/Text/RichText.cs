/*
 * Turns a string with markup into runs that each carry one colour, size, bold and italic state.
 * Parse scans left to right; at each "<" TryReadTag judges only the shape of a possible tag, and
 * Apply then decides whether its name and value mean something here. Apply calls back into Parse's
 * Flush before it touches the open-tag state, so text already gathered keeps the look it was read
 * under. Strip joins the runs of Parse, so the two agree on what counts as a tag. The set of
 * logged tags is shared by all callers and guarded by LogGate.
 */
using System.Globalization;
using System.Text;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Text;

/// <summary>
/// The rich-text tags the game's texts use: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a colour
/// name), <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c>, each closed by its end tag. Tags
/// nest; a tag left open runs to the end of the text. Something that looks like a tag but is not one
/// of these (an unknown name, a bad value, an end tag with nothing open) is kept as plain text and
/// logged once per distinct tag; a lone "&lt;" that does not look like a tag is plain text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Counts both angle brackets, so a body holds at most 62 characters; anything longer is plain
    /// text and is not logged.
    /// </summary>
    private const int MaxTagLength = 64;
    /// <summary>
    /// Bounds the memory held by the set: once 256 distinct tags are stored, new ones are no longer
    /// logged.
    /// </summary>
    private const int MaxLoggedTags = 256;
    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);
    private static readonly object LogGate = new();

    /// <summary>
    /// Lookup ignores case. Note that "green" is the half-bright 0x008000, while full green is
    /// "lime".
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color(0, 0, 0),
        ["white"] = new Color(1, 1, 1),
        ["red"] = new Color(1, 0, 0),
        ["green"] = FromHex(0x008000FF),
        ["lime"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1),
        ["yellow"] = new Color(1, 1, 0),
        ["cyan"] = new Color(0, 1, 1),
        ["aqua"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
        ["fuchsia"] = new Color(1, 0, 1),
        ["grey"] = FromHex(0x808080FF),
        ["gray"] = FromHex(0x808080FF),
        ["orange"] = FromHex(0xFFA500FF),
        ["purple"] = FromHex(0x800080FF),
        ["brown"] = FromHex(0xA52A2AFF),
        ["silver"] = FromHex(0xC0C0C0FF),
        ["navy"] = FromHex(0x000080FF),
        ["teal"] = FromHex(0x008080FF),
        ["maroon"] = FromHex(0x800000FF),
        ["olive"] = FromHex(0x808000FF),
    };

    /// <summary>Cuts a text into runs of one look; plain text gives one run (none for an empty text).</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        // Without a "<" there can be no tag, so the scan and its buffers are skipped.
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            runs.Add(new RichTextRun(text, null, null, false, false));
            return runs;
        }

        // The lists work as stacks whose last entry is in force. Bold and italic carry no value,
        // so a depth count is enough. Each kind closes on its own, so in "<b><i>x</b>y" the y is
        // still italic.
        var colors = new List<Color>();
        var sizes = new List<int>();
        var bold = 0;
        var italic = 0;
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }
            var run = new RichTextRun(
                pending.ToString(),
                colors.Count > 0 ? colors[^1] : null,
                sizes.Count > 0 ? sizes[^1] : null,
                bold > 0,
                italic > 0);
            pending.Clear();
            // Neighbours of equal look are joined, so tags around nothing do not split the text:
            // "a<b></b>c" gives the single run "ac".
            if (runs.Count > 0 && SameLook(runs[^1], run))
            {
                runs[^1] = runs[^1] with { text = runs[^1].text + run.text };
            }
            else
            {
                runs.Add(run);
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // Moves on by one character only, so the next "<" gets its own try: "<<b>" is a plain
            // "<" followed by a bold tag.
            if (c != '<' || !TryReadTag(text, i, out var body, out var end))
            {
                pending.Append(c);
                i++;
                continue;
            }
            var applied = Apply(body, colors, sizes, ref bold, ref italic, Flush);
            if (!applied)
            {
                LogOnce(body);
                // The whole tag, brackets included, goes back into the text under the current
                // look. Nothing inside it needs another scan, since a tag body cannot contain "<".
                pending.Append(text, i, end - i);
            }
            i = end;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every tag the parser would apply removed (unknown tags stay).</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        if (runs.Count == 1)
        {
            return runs[0].text;
        }
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.text);
        }
        return sb.ToString();
    }

    /// <summary>Reads a colour value: #RRGGBB, #RRGGBBAA or a colour name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value.AsSpan(1);
            // The length is checked first because the number parser would also accept shorter
            // values such as "#FFF".
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            {
                return false;
            }
            // Six digits are moved up one byte and given full alpha: FF8000 becomes FF8000FF.
            color = FromHex(hex.Length == 6 ? (v << 8) | 0xFF : v);
            return true;
        }
        return Named.TryGetValue(value, out color);
    }

    /// <summary>
    /// A null colour or size differs from an explicit one, even if the style would later supply the
    /// same value.
    /// </summary>
    private static bool SameLook(RichTextRun a, RichTextRun b) =>
        a.color == b.color && a.size == b.size && a.bold == b.bold && a.italic == b.italic;

    /// <summary>
    /// Red is the top byte and alpha the lowest; each cast keeps just the low eight bits of the
    /// shifted value.
    /// </summary>
    private static Color FromHex(uint rgba) =>
        Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    // A tag is "<", an optional "/", letters, an optional "=value" without spaces or angle brackets, ">".
    private static bool TryReadTag(string text, int start, out string body, out int end)
    {
        body = string.Empty;
        end = start;
        var limit = Math.Min(text.Length, start + MaxTagLength);
        var close = -1;
        for (var k = start + 1; k < limit; k++)
        {
            var c = text[k];
            if (c == '>')
            {
                close = k;
                break;
            }
            // A second "<" or white space before the ">" rules the tag out, which leaves text such
            // as "a < b" alone.
            if (c == '<' || char.IsWhiteSpace(c))
            {
                return false;
            }
        }
        if (close < 0)
        {
            return false;
        }
        var k2 = start + 1;
        if (k2 < close && text[k2] == '/')
        {
            k2++;
        }
        var nameStart = k2;
        while (k2 < close && char.IsAsciiLetter(text[k2]))
        {
            k2++;
        }
        // At least one letter is needed, followed by "=" or the end of the body. "<3>" and "<h1>"
        // fail here and stay plain text without a log entry.
        if (k2 == nameStart || (k2 < close && text[k2] != '='))
        {
            return false;
        }
        body = text.Substring(start + 1, close - start - 1);
        end = close + 1;
        return true;
    }

    /// <summary>
    /// Changes the open-tag state and returns true, or returns false with everything untouched.
    /// Each successful case must flush before its change; otherwise the text in front of the tag
    /// would take the new look.
    /// </summary>
    private static bool Apply(string body, List<Color> colors, List<int> sizes, ref int bold, ref int italic, Action flush)
    {
        var eq = body.IndexOf('=', StringComparison.Ordinal);
        var name = (eq < 0 ? body : body[..eq]).ToLowerInvariant();
        // Null means there was no "=", which differs from an empty value: "<b>" is accepted,
        // "<b=>" is not.
        var value = eq < 0 ? null : Unquote(body[(eq + 1)..]);
        switch (name)
        {
            case "b" when value == null:
                flush();
                bold++;
                return true;
            case "i" when value == null:
                flush();
                italic++;
                return true;
            case "/b" when bold > 0:
                flush();
                bold--;
                return true;
            case "/i" when italic > 0:
                flush();
                italic--;
                return true;
            case "color" when value != null && TryParseColor(value, out var color):
                flush();
                colors.Add(color);
                return true;
            case "/color" when colors.Count > 0:
                flush();
                colors.RemoveAt(colors.Count - 1);
                return true;
            // Only bare digits parse, so "+20", "-5" and "12.5" are refused, as are 0 and values
            // above 512.
            case "size" when value != null
                && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size)
                && size is > 0 and <= 512:
                flush();
                sizes.Add(size);
                return true;
            case "/size" when sizes.Count > 0:
                flush();
                sizes.RemoveAt(sizes.Count - 1);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Removes one matching pair of quotes. The length check keeps a lone quote from serving as
    /// both the opening and the closing one.
    /// </summary>
    private static string Unquote(string v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static void LogOnce(string body)
    {
        lock (LogGate)
        {
            // The limit is tested before adding, so a full set stops growing. The message itself
            // is written after the lock is released.
            if (Logged.Count >= MaxLoggedTags || !Logged.Add(body))
            {
                return;
            }
        }
        Log.Warning($"Rich text: tag <{body}> is not understood and is drawn as text");
    }
}
