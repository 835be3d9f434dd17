/*
 * Checks how TextSystem picks and loads fonts, how FontDiscovery finds font files, and how lines
 * are wrapped. A FontLoadingPainter records each load, and since fonts are loaded on demand during
 * Layout, the order of Layout calls decides what its list holds at each assertion. The font paths
 * given to TextSystem are only recorded or passed on to the headless painter, while the discovery
 * test works on real temporary folders.
 */
using Brimfall.Engine.Logging;
using Brimfall.Engine.Text;

namespace Brimfall.Engine.Tests.Text;

public sealed class TextSystemTests
{
    [Fact]
    public void WithoutTheFontOneLineIsLoggedAndTheBuiltInFontServes()
    {
        var painter = new FontLoadingPainter();
        using var log = Log.Capture();
        var ts = new TextSystem(() => painter, new FontFiles(null, null, null, null));
        var layout = ts.Layout(new TextRequest("<b>Привет</b> مرحبا", null, 20, richText: true));
        ts.Layout(new TextRequest("again", null, 20));
        // Two layouts have run by now, yet the built-in font was loaded once and bold asked for no
        // load of its own.
        Assert.Equal([("built-in", (string?)null)], painter.loads.Select(l => (l.name, l.path)));
        Assert.Single(log.Lines, l => l.Contains("DejaVu Sans not found", StringComparison.Ordinal));
        // Bold falls back to drawing the regular font twice.
        Assert.True(layout.lines[0].segments[0].fauxBold);
        // Six Cyrillic letters, a space and five Arabic letters make 12 characters, each 10 px
        // wide at size 20.
        Assert.Equal(12 * 10f, layout.size.X);
    }

    [Fact]
    public void FontsAreLoadedOnceWithTheGameGlyphsAndBoldOnlyWhenUsed()
    {
        var painter = new FontLoadingPainter();
        var ts = new TextSystem(() => painter, new FontFiles("/fonts/r.ttf", "/fonts/b.ttf", null, null));
        ts.Layout(new TextRequest("plain", null, 15));
        ts.Layout(new TextRequest("plain again", null, 15));
        Assert.Single(painter.loads);
        ts.Layout(new TextRequest("<b>bold</b>", null, 15, richText: true));
        Assert.Equal(["/fonts/r.ttf", "/fonts/b.ttf"], painter.loads.Select(l => l.path));
        Assert.All(painter.loads, l => Assert.Equal(GlyphSet.Game.Count, l.glyphs.Count));
        // A title loads the large twin once; its segments use it.
        var title = ts.Layout(new TextRequest("BRIMFALL", null, 64));
        // Size 50 shares the large font already loaded for size 64, so the count stays at three:
        // regular, bold and large.
        ts.Layout(new TextRequest("SECOND", null, 50));
        Assert.Equal(3, painter.loads.Count);
        Assert.Equal(TextSystem.LargeAtlasSize, title.lines[0].segments[0].font!.baseSize);
        foreach (var c in "AzçĞğıİşŞöÖüÜЖжЁё\u0645\uFEFB\uFEE3\u2022\u2026\u00D7\u2192")
        {
            Assert.True(GlyphSet.Contains(c), $"U+{(int)c:X4} missing");
        }
    }

    [Fact]
    public void DiscoveryFindsTheFacesInAFolderAndNothingInAnEmptyOne()
    {
        var dir = Directory.CreateTempSubdirectory("brimfall-fonts").FullName;
        try
        {
            // One byte is enough because the faces are found by file name, not by content.
            File.WriteAllBytes(Path.Combine(dir, "DejaVuSans.ttf"), [0]);
            File.WriteAllBytes(Path.Combine(dir, "DejaVuSans-Bold.ttf"), [0]);
            // Turning fontconfig off keeps fonts installed on the machine from filling the missing
            // italic.
            var found = FontDiscovery.Find([dir], useFontConfig: false);
            Assert.Equal(Path.Combine(dir, "DejaVuSans.ttf"), found.regular);
            Assert.Equal(Path.Combine(dir, "DejaVuSans-Bold.ttf"), found.bold);
            Assert.Null(found.italic);
            var empty = Directory.CreateTempSubdirectory("brimfall-nofonts").FullName;
            Assert.Equal(new FontFiles(null, null, null, null), FontDiscovery.Find([empty], useFontConfig: false));
            Directory.Delete(empty);
        }
        finally
        {
            // The delete is recursive because the folder still holds the two font files.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The rows fit 5 px per character at size 10: "abcd" fills 20 px exactly and "e" starts a new
    /// line. In the Arabic row three characters take 15 of 18 px, so the third letter wraps, and
    /// only then is the first line reversed.
    /// </summary>
    [Theory]
    // A wrapped Arabic line keeps its words in right-to-left order on each line.
    [InlineData("\u0628 \u062A \u062B", 18f, new[] { "\uFE95 \uFE8F", "\uFE99" })]
    // Latin wraps between words; a word wider than the line is cut.
    [InlineData("aaaa bb", 20f, new[] { "aaaa", "bb" })]
    [InlineData("abcdefgh", 20f, new[] { "abcd", "efgh" })]
    public void WrappingHappensInReadingOrderBeforeTheLineIsReordered(string text, float width, string[] lines)
    {
        var ts = new TextSystem(() => null, new FontFiles(null, null, null, null));
        var layout = ts.Layout(new TextRequest(text, null, 10, wordWrap: true, wrapWidth: width));
        Assert.Equal(lines, layout.lines.Select(l => string.Concat(l.segments.Select(s => s.text))));
    }
}
