using System.Buffers.Binary;
using Brimfall.Engine.Text;

namespace Brimfall.Engine.Tests.Text;

public sealed class FallbackFontTests
{
    [Fact]
    public void A_letter_the_game_font_lacks_is_drawn_from_an_installed_font_that_has_it()
    {
        // Greek is not among the game's letters, and DejaVu Sans (which the tests' machines carry) has it.
        Assert.False(GlyphSet.Contains('Ω'));
        var painter = new FontLoadingPainter();
        var ts = new TextSystem(() => painter);
        var layout = ts.Layout(new TextRequest("aΩb\U0010FFFD", null, 20));
        var segments = layout.lines[0].segments;
        Assert.Equal(["a", "Ω", "b\U0010FFFD"], segments.Select(s => s.text));
        var fallback = segments[1].font!;
        Assert.NotSame(ts.DefaultFont, fallback);
        Assert.True(File.Exists(fallback.path), fallback.path);
        Assert.Contains('Ω', painter.loads.Single(l => ReferenceEquals(l.font, fallback)).glyphs);
        // A letter nobody has stays with the game's font.
        Assert.Same(ts.DefaultFont, segments[2].font);

        // Letters met together are loaded together: one atlas for the whole text.
        var before = painter.loads.Count;
        ts.Layout(new TextRequest("αβγδε", null, 20));
        Assert.Equal(before + 1, painter.loads.Count);

        // A second missing letter from the same file grows that font's atlas; the layout is made again.
        var again = ts.Layout(new TextRequest("ΩΣ", null, 20));
        var grown = Assert.Single(again.lines[0].segments);
        Assert.Equal(fallback.path, grown.font!.path);
        Assert.Superset(new HashSet<int> { 'Ω', 'Σ' }, painter.loads.Single(l => ReferenceEquals(l.font, grown.font)).glyphs.ToHashSet());
    }

    [Fact]
    public void Letters_of_a_block_no_font_has_are_asked_about_once()
    {
        // Private-use letters of the last plane, as a hostile name or chat line might carry by the dozen.
        Assert.Null(FallbackFonts.For(0x10FE41));
        var asked = FallbackFonts.QuestionsAsked;
        foreach (var cp in Enumerable.Range(0x10FE42, 60))
        {
            Assert.Null(FallbackFonts.For(cp));
        }
        Assert.Equal(asked, FallbackFonts.QuestionsAsked);
    }

    [Theory]
    [InlineData("20-7e a0-ff 3a9", new[] { 0x20, 0x7e, 0xa0, 0xff, 0x3a9, 0x3a9 })]
    [InlineData("zz 41", new[] { 0x41, 0x41 })]
    [InlineData("", new int[0])]
    public void Charset_ranges_are_read_from_fontconfig_output(string charset, int[] bounds)
    {
        var ranges = FallbackFonts.ParseCharset(charset);
        Assert.Equal(bounds, ranges.SelectMany(r => new[] { r.lo, r.hi }));
    }

    [Fact]
    public void The_first_face_of_a_collection_becomes_a_font_of_its_own()
    {
        // A collection of one font with two tables, stored after a second font's header would be.
        var tableA = "AAAA"u8.ToArray();
        var tableB = "BBBBBB"u8.ToArray();
        var data = new byte[200];
        "ttcf"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 40);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(40), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(44), 2);
        void Record(int i, string tag, int offset, int length)
        {
            var r = 40 + 12 + 16 * i;
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(data, r);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(r + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(r + 12), (uint)length);
        }
        Record(0, "cmap", 120, tableA.Length);
        Record(1, "glyf", 150, tableB.Length);
        tableA.CopyTo(data, 120);
        tableB.CopyTo(data, 150);

        var face = FallbackFonts.ExtractFirstFace(data)!;
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        byte[] Table(int i)
        {
            var r = 12 + 16 * i;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(r + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(r + 12));
            Assert.Equal(0, offset % 4);
            return face.AsSpan(offset, length).ToArray();
        }
        Assert.Equal(tableA, Table(0));
        Assert.Equal(tableB, Table(1));

        // Not a collection, or a table reaching past the end: nothing.
        Assert.Null(FallbackFonts.ExtractFirstFace(tableB));
        Record(1, "glyf", 190, 50);
        Assert.Null(FallbackFonts.ExtractFirstFace(data));
    }
}
