/*
 * Checks how RichText turns marked-up strings into styled runs, and which tags it applies, keeps
 * as text or reports to the log. Parsed runs are flattened by Describe into one string, so each
 * data row compares text, colour, size and style together. The logging test reads the lines
 * gathered by a capture that lasts until the test ends.
 */
using Brimfall.Engine.Logging;
using Brimfall.Engine.Text;

namespace Brimfall.Engine.Tests.Text;

public sealed class RichTextTests
{
    // Each run written as text|colour|size|b|i, colour as RRGGBBAA or "-", size or "-".
    private static string Describe(List<RichTextRun> runs) => string.Join(" ; ", runs.Select(r =>
        $"{r.text}|{(r.color is { } c ? $"{Color.ToByte(c.r):X2}{Color.ToByte(c.g):X2}{Color.ToByte(c.b):X2}{Color.ToByte(c.a):X2}" : "-")}|{r.size?.ToString() ?? "-"}|{(r.bold ? "b" : "")}|{(r.italic ? "i" : "")}"));

    /// <summary>
    /// Tags may close out of order: in "&lt;color=#FFFFFF&gt;&lt;b&gt;a&lt;/color&gt;b" the colour
    /// ends after "a" while bold stays on for "b". A closing tag with nothing open, or a tag with a
    /// bad value, stays in the text as typed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-|-||")]
    [InlineData("<color=#348BE1>COUNTER</color>", "COUNTER|348BE1FF|-||")]
    [InlineData("<color=#DF010180>x</color>y", "x|DF010180|-|| ; y|-|-||")]
    [InlineData("a<b>b<i>c</i></b>d", "a|-|-|| ; b|-|-|b| ; c|-|-|b|i ; d|-|-||")]
    [InlineData("<size=30>big <color=red>red</color> still</size>", "big |-|30|| ; red|FF0000FF|30|| ;  still|-|30||")]
    [InlineData("<color=#FF0000>outer <color=#00FF00>inner</color> outer</color>", "outer |FF0000FF|-|| ; inner|00FF00FF|-|| ;  outer|FF0000FF|-||")]
    [InlineData("<b>left open", "left open|-|-|b|")]
    [InlineData("<B>upper</B>", "upper|-|-|b|")]
    [InlineData("a < b > c", "a < b > c|-|-||")]
    [InlineData("<3 love", "<3 love|-|-||")]
    [InlineData("x</b>y", "x</b>y|-|-||")]
    [InlineData("<color=#12345>bad</color>", "<color=#12345>bad</color>|-|-||")]
    [InlineData("<size=abc>s</size>", "<size=abc>s</size>|-|-||")]
    [InlineData("<size=0>s", "<size=0>s|-|-||")]
    [InlineData("<wiggle>w</wiggle>", "<wiggle>w</wiggle>|-|-||")]
    [InlineData("<color=#FFFFFF><b>a</color>b", "a|FFFFFFFF|-|b| ; b|-|-|b|")]
    [InlineData("<color=\"#00FF00\">q</color>", "q|00FF00FF|-||")]
    [InlineData("<b></b>", "")]
    public void ParsesTagsNestingAndKeepsWhatIsNotATag(string input, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(input)));

    [Fact]
    public void UnknownTagIsLoggedOnceHoweverOftenItIsDrawn()
    {
        using var log = Log.Capture();
        for (var i = 0; i < 5; i++)
        {
            RichText.Parse("a <twinkle> b");
        }
        Assert.Equal(1, log.Count("<twinkle>"));
        RichText.Parse("<b>known tags log nothing</b> a < b");
        // The single line is still the one for twinkle, so neither the known bold tag nor the
        // loose "<" added another.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void StripRemovesAppliedTagsOnly() =>
        Assert.Equal("Say: hi <odd> there", RichText.Strip("<color=#FFFFFF>Say: </color><b>hi</b> <odd> there"));
}
