using System.Globalization;
using System.Text;

namespace Brimfall.Net;

/// <summary>
/// The short text a player gives with a kick, a vote or a report: its length bound, the check the server
/// makes of it, and its form in the server's log and on the players' feeds, where every control,
/// format and line-breaking character is written as an escape (so a reason can never start a log line
/// of its own or turn the text around) and a backslash is doubled (so an escape cannot be faked).
/// </summary>
public static class ModerationReason
{
    /// <summary>Longest reason, in characters.</summary>
    public const int MaxChars = 120;

    /// <summary>Why a received reason is refused, or null when it may be used.</summary>
    public static string? Problem(string reason) =>
        reason.Length > MaxChars
            ? string.Create(CultureInfo.InvariantCulture, $"the reason has {reason.Length} characters, more than the {MaxChars} allowed")
            : null;

    /// <summary>Whether a character is written as an escape: control and format characters, line and paragraph separators, the backslash.</summary>
    public static bool Escaped(char c) =>
        c == '\\' || char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>The text with its ends trimmed and every escaped character written as \n, \r, \t, \\ or \uXXXX.</summary>
    public static string Escape(string text)
    {
        var t = text.Trim();
        if (!t.Any(Escaped))
            return t;
        var b = new StringBuilder(t.Length + 16);
        foreach (var c in t)
        {
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\\' => "\\\\",
                _ when Escaped(c) => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return b.ToString();
    }
}
