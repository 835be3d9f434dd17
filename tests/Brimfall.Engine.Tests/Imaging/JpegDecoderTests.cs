/*
 * Checks JpegDecoder from four sides: pixels against the formulas the pictures were drawn from,
 * pixels against a reference decode stored as PNM, named kinds of damage against the text of the
 * refusal, and random damage against the type of exception. JpegFixtures reads the files and
 * supplies the formulas and the comparison. The damage tests patch bytes at offsets counted from a
 * marker that MarkerAt finds, so they depend on the segment layout of the fixtures.
 */
using System.Buffers.Binary;

namespace Brimfall.Engine.Tests.Imaging;

/// <summary>The engine's JPEG decoder against fixtures of known pictures, the reference decoder's pictures of them, and damaged files.</summary>
public sealed class JpegDecoderTests
{
    /// <summary>
    /// File name, width, height, and whether the grey formula applies instead of the colour one.
    /// Neither 21 nor 13 is a multiple of 8, so those pictures end in partly filled blocks whose
    /// padding must be cropped.
    /// </summary>
    public static TheoryData<string, int, int, bool> Fixtures => new()
    {
        { "ycc444.jpg", 21, 13, false },
        { "ycc422.jpg", 21, 13, false },
        { "ycc420.jpg", 21, 13, false },
        { "ycc440.jpg", 21, 13, false },
        { "grey.jpg", 21, 13, true },
        { "restart.jpg", 40, 24, false },
        { "separate-scans.jpg", 40, 24, false },
        { "progressive.jpg", 40, 24, false },
        { "progressive-restart.jpg", 40, 24, false },
        { "rgb.jpg", 21, 13, false },
        { "avatar184.jpg", 184, 184, false },
        { "avatar184-progressive.jpg", 184, 184, false },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Every_kind_of_fixture_decodes_to_the_picture_it_was_made_from(string name, int width, int height, bool grey)
    {
        var picture = JpegDecoder.Decode(JpegFixtures.Read(name));
        Assert.Equal((width, height), (picture.width, picture.height));
        // The mean runs over four channels, alpha included: for 21 x 13 a limit of 2.0 allows a
        // sum of 2.0 * 4 * 273 = 2184 levels.
        var (max, mean) = JpegFixtures.Difference(picture, grey ? JpegFixtures.Grey : JpegFixtures.Colour);
        // Quality 95 (90 for the avatars) of smooth pictures: some levels off where halved chroma meets an edge, about one on average.
        Assert.True(max <= 16 && mean <= 2.0, $"{name}: largest difference {max}, mean {mean:F2}");
    }

    [Theory]
    [InlineData("ycc444")]
    [InlineData("ycc422")]
    [InlineData("ycc420")]
    [InlineData("ycc440")]
    [InlineData("ycc411")] // a quarter of the chroma across: too coarse for the formula's tolerance, but decoded as the reference does
    [InlineData("grey")]
    [InlineData("restart")]
    [InlineData("separate-scans")]
    [InlineData("progressive")]
    [InlineData("progressive-restart")]
    [InlineData("rgb")]
    public void Every_small_fixture_decodes_as_the_reference_decoder_decoded_it(string name)
    {
        var picture = JpegDecoder.Decode(JpegFixtures.Read(name + ".jpg"));
        var (width, height, reference) = JpegFixtures.ReadPnm(name + ".pnm");
        // The sizes must agree before the loop, because one index walks both arrays. Pixels
        // therefore has to run in the order of a PNM, left to right and top to bottom.
        Assert.Equal((width, height), (picture.width, picture.height));
        var max = 0;
        for (var i = 0; i < picture.Pixels.Length; i++)
        {
            var c = picture.Pixels[i];
            // Takes the worst of red, green and blue. Alpha is left out because ReadPnm fills it
            // in with 255 itself.
            max = Math.Max(max, Math.Max(Math.Abs(c.r - reference[i].r), Math.Max(Math.Abs(c.g - reference[i].g), Math.Abs(c.b - reference[i].b))));
        }
        // Rounding in the inverse transform and the colour conversion, no more.
        Assert.True(max <= 2, $"{name}: largest difference from the reference decode {max}");
    }

    /// <summary>
    /// Tries lengths 0 to bytes.Length - 1, so the longest copy lacks just the last byte. In the
    /// progressive file a cut between scans still leaves enough for a coarser picture, and that
    /// must be refused too.
    /// </summary>
    [Fact]
    public void Every_cut_short_copy_of_a_jpeg_is_refused_with_a_reason()
    {
        foreach (var name in new[] { "ycc420.jpg", "progressive-restart.jpg" })
        {
            var bytes = JpegFixtures.Read(name);
            for (var length = 0; length < bytes.Length; length++)
            {
                var e = Assert.Throws<JpegFormatException>(() => JpegDecoder.Decode(bytes.AsSpan(0, length)));
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
    }

    /// <summary>
    /// Returns the offset of the FF byte of the first match after the two-byte start marker. It
    /// scans plain bytes and does not step from segment to segment, so a matching pair inside an
    /// earlier segment would be taken for the marker.
    /// </summary>
    private static int MarkerAt(byte[] bytes, byte marker)
    {
        for (var i = 2; i + 1 < bytes.Length; i++)
        {
            if (bytes[i] == 0xFF && bytes[i + 1] == marker)
                return i;
        }
        throw new InvalidOperationException($"No marker {marker:X2}");
    }

    /// <summary>
    /// The kind selects a case of the switch in the test, and the text must occur in the message. A
    /// kind without a case would leave the file intact, and the test would fail because nothing is
    /// thrown.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "png", "Not a JPEG" },
        { "huge", "too large: 60000 x 60000" },
        { "wide", "too large: 5000 x 13" },
        { "12-bit", "12-bit JPEGs are not supported" },
        { "cmyk", "CMYK" },
        { "arithmetic", "Arithmetic-coded" },
        { "lossless", "Lossless" },
        { "no huffman table", "Huffman table it uses is missing" },
        { "no quantization table", "quantization table 2 is missing" },
        { "overfull huffman table", "Huffman table is damaged" },
        { "unknown component", "names a component" },
        { "no end marker", "cut short" },
        { "restart marker lost", "restart marker is missing" },
        { "scan cut short before the end marker", "picture data is cut short or damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_or_unsupported_files_are_refused_with_their_reason(string kind, string reason)
    {
        var bytes = JpegFixtures.Read(kind == "restart marker lost" ? "restart.jpg" : "ycc420.jpg");
        // Both lookups run whatever the kind, so the chosen fixture has to be a baseline file,
        // whose frame marker is C0.
        var sof = MarkerAt(bytes, 0xC0);
        var sos = MarkerAt(bytes, 0xDA);
        switch (kind)
        {
            case "png":
                bytes = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0];
                break;
            case "huge":
                // Counted from the marker, the height is at offset 5 and the width at 7, both
                // 16-bit big-endian.
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(sof + 5), 60000);
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(sof + 7), 60000);
                break;
            case "wide":
                // The height stays 13, so the width alone breaks the default limit.
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(sof + 7), 5000);
                break;
            case "12-bit":
                bytes[sof + 4] = 12;
                break;
            case "cmyk":
                bytes[sof + 9] = 4;
                break;
            case "arithmetic":
                // The second marker byte names the coding process, so changing it turns the same
                // segment into an arithmetic-coded frame.
                bytes[sof + 1] = 0xC9;
                break;
            case "lossless":
                bytes[sof + 1] = 0xC3;
                break;
            case "no huffman table":
                // The first component of the scan asks for DC table 3, which the file never defines.
                bytes[sos + 6] = 0x30;
                break;
            case "no quantization table":
                // The second component asks for table 2; the file defines 0 and 1.
                bytes[sof + 15] = 2;
                break;
            case "overfull huffman table":
                // Three codes of one bit cannot exist.
                bytes[MarkerAt(bytes, 0xC4) + 5] = 3;
                break;
            case "unknown component":
                bytes[sos + 5] = 99;
                break;
            case "no end marker":
                bytes = bytes[..^2];
                break;
            case "scan cut short before the end marker":
                // The segment length counts its own two bytes but not the marker, so this sum is
                // the first byte of coded data. Forty bytes of it are kept and the end marker FF
                // D9 is put back, leaving a file that ends properly with too little data.
                var data = sos + 2 + BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(sos + 2));
                bytes = [.. bytes[..(data + 40)], 0xFF, 0xD9];
                break;
            case "restart marker lost":
                var rst = MarkerAt(bytes, 0xD0);
                // FF 00 stands for a data byte FF, so no marker is found where the restart
                // interval ends.
                bytes[rst + 1] = 0x00;
                break;
        }
        var e = Assert.Throws<JpegFormatException>(() => JpegDecoder.Decode(bytes));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_size_limit_holds_before_the_picture_is_made()
    {
        var bytes = JpegFixtures.Read("avatar184.jpg");
        var e = Assert.Throws<JpegFormatException>(() => JpegDecoder.Decode(bytes, new JpegDecodeInfo(MaxWidth: 183)));
        Assert.Contains("too large: 184 x 184", e.Message, StringComparison.Ordinal);
        // The limits are inclusive: exactly 184 x 184 = 33856 pixels still decodes.
        Assert.Equal(184, JpegDecoder.Decode(bytes, new JpegDecodeInfo(MaxWidth: 184, MaxHeight: 184, MaxPixels: 184 * 184)).width);
        Assert.Throws<JpegFormatException>(() => JpegDecoder.Decode(JpegFixtures.Read("progressive.jpg"), new JpegDecodeInfo(MaxScans: 3)));
    }

    /// <summary>
    /// The fixed seed makes a failure repeatable, but adding or reordering names shifts the damage
    /// of later files. An exception other than JpegFormatException escapes the catch and fails the
    /// test.
    /// </summary>
    [Fact]
    public void Random_damage_anywhere_gives_a_picture_or_a_refusal_and_nothing_else()
    {
        var random = new Random(1234);
        foreach (var name in new[] { "ycc420.jpg", "progressive.jpg", "progressive-restart.jpg", "grey.jpg" })
        {
            var original = JpegFixtures.Read(name);
            for (var round = 0; round < 400; round++)
            {
                var bytes = (byte[])original.Clone();
                // One to three bytes are overwritten, from offset 2 on so that the start marker
                // survives and the damage reaches the parser behind it.
                for (var hits = random.Next(1, 4); hits > 0; hits--)
                    bytes[random.Next(2, bytes.Length)] = (byte)random.Next(256);
                try
                {
                    var picture = JpegDecoder.Decode(bytes);
                    Assert.True(picture.width > 0 && picture.height > 0);
                }
                catch (JpegFormatException)
                {
                }
            }
        }
    }
}
