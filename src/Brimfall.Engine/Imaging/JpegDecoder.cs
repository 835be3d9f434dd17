/*
 * Turns a JPEG byte stream into a texture in two stages. ReadMarkers walks the file from marker to
 * marker through the shared position pos, filling the table slots and the frame's components; each
 * scan adds to the coefficients those components hold, so a progressive picture builds up over
 * several scans. Only after the end marker does Output turn the coefficients into sample planes,
 * bring them to full size and convert the colours. A decoder instance serves one Decode call,
 * since its fields carry the state of that single file.
 */
using System.Buffers.Binary;

namespace Brimfall.Engine;

/// <summary>
/// A JPEG decoder of the engine's own, for pictures from outside (downloaded avatars): baseline and
/// extended sequential and progressive Huffman-coded JPEGs of 8-bit grey or three-component colour
/// (YCbCr, or RGB when the file says so), any sampling factors from 1 to 4 with the triangle filter
/// for halved chroma, and restart intervals. Lossless, hierarchical, arithmetic-coded, 12-bit and
/// four-component (CMYK) files are refused by name. Every failure is a <see cref="JpegFormatException"/>
/// with a plain reason; the picture's size is checked against <see cref="JpegDecodeInfo"/> before any
/// picture memory is taken.
/// </summary>
public sealed class JpegDecoder
{
    private readonly byte[] data;
    private readonly JpegDecodeInfo limits;
    /// <summary>
    /// Indexed by table id, in natural order. A redefinition puts a new array in the slot, so a
    /// component that already took the old one keeps it.
    /// </summary>
    private readonly int[]?[] quantTables = new int[]?[4];
    /// <summary>
    /// Slots by table id, null until defined. A scan takes whatever its slots hold when it starts,
    /// so a file may redefine tables between scans.
    /// </summary>
    private readonly JpegHuffmanTable?[] dcTables = new JpegHuffmanTable?[4];
    private readonly JpegHuffmanTable?[] acTables = new JpegHuffmanTable?[4];
    private JpegComponent[]? frame;
    private bool progressive;
    /// <summary>
    /// hMax and vMax are the largest sampling factors in the frame; an MCU covers 8 * hMax by 8 *
    /// vMax pixels. restartInterval stays 0 until the file sets one.
    /// </summary>
    private int width, height, hMax, vMax, mcusAcross, mcusDown, restartInterval, scans;
    private bool jfif;
    /// <summary>
    /// -1 means that no Adobe marker was seen, which IsRgb must tell apart from a transform of 0.
    /// </summary>
    private int adobeTransform = -1;
    /// <summary>
    /// Next byte to read. NextMarker leaves it just after the marker code, Segment after the
    /// payload, and ReadScan on the 0xFF of the marker that follows the picture data.
    /// </summary>
    private int pos;

    private JpegDecoder(byte[] data, JpegDecodeInfo limits)
    {
        this.data = data;
        this.limits = limits;
    }

    /// <summary>Decodes a JPEG into an RGBA picture (row 0 at the top).</summary>
    /// <exception cref="JpegFormatException">The bytes are not a JPEG this decoder can read, or break the limits.</exception>
    public static Texture Decode(ReadOnlySpan<byte> jpeg, JpegDecodeInfo? limits = null, string name = "")
    {
        // The span cannot be kept in a field of a class, so the bytes are copied once and the
        // later segments are views of that copy.
        var decoder = new JpegDecoder(jpeg.ToArray(), limits ?? JpegDecodeInfo.Default);
        decoder.ReadMarkers();
        return decoder.Output(name);
    }

    /// <summary>
    /// Returns only at the end marker, and then only with a frame and at least one scan read;
    /// Output relies on both. A file that stops earlier ends in an exception from NextMarker,
    /// Segment or ReadScan.
    /// </summary>
    private void ReadMarkers()
    {
        if (data.Length < 2 || data[0] != 0xFF || data[1] != 0xD8)
            throw new JpegFormatException("Not a JPEG (it does not start with the JPEG start marker)");
        pos = 2;
        while (true)
        {
            var marker = NextMarker();
            switch (marker)
            {
                case 0xD9:
                    if (frame == null)
                        throw new JpegFormatException("The JPEG holds no picture (no frame header)");
                    if (scans == 0)
                        throw new JpegFormatException("The JPEG holds no picture data (no scan)");
                    return;
                case 0xC0 or 0xC1:
                    ReadFrame(Segment(), false);
                    break;
                case 0xC2:
                    ReadFrame(Segment(), true);
                    break;
                case 0xC3 or 0xC5 or 0xC6 or 0xC7:
                    throw new JpegFormatException("Lossless and hierarchical JPEGs are not supported");
                case 0xC9 or 0xCA or 0xCB or 0xCC or 0xCD or 0xCE or 0xCF:
                    throw new JpegFormatException("Arithmetic-coded JPEGs are not supported");
                case 0xC4:
                    ReadHuffmanTables(Segment());
                    break;
                case 0xDB:
                    ReadQuantTables(Segment());
                    break;
                case 0xDD:
                    var dri = Segment();
                    if (dri.Length < 2)
                        throw new JpegFormatException("The JPEG's restart interval is damaged");
                    // Holds for the scans that follow, until another such segment replaces it.
                    restartInterval = BinaryPrimitives.ReadUInt16BigEndian(dri);
                    break;
                case 0xDA:
                    ReadScan(Segment());
                    break;
                case 0xDC:
                    throw new JpegFormatException("JPEGs that give their height after the picture data (DNL) are not supported");
                case 0xD8:
                    throw new JpegFormatException("The JPEG is damaged (a second start marker)");
                case >= 0xD0 and <= 0xD7 or 0x01:
                    // Restart markers between segments, and TEM, have no length: nothing to read.
                    break;
                case 0xE0:
                    var app0 = Segment();
                    // Or-ed in, so a later APP0 segment of another kind does not clear the flag.
                    jfif |= app0.Length >= 5 && app0[..5].SequenceEqual("JFIF\0"u8);
                    break;
                case 0xEE:
                    var app14 = Segment();
                    // The transform byte follows the 5-byte name and three 2-byte fields: 5 + 6 =
                    // offset 11, hence the minimum of 12 bytes.
                    if (app14.Length >= 12 && app14[..5].SequenceEqual("Adobe"u8))
                        adobeTransform = app14[11];
                    break;
                default:
                    // APPn, comments and anything else with a length: passed over.
                    Segment();
                    break;
            }
        }
    }

    private int NextMarker()
    {
        if (pos >= data.Length)
            throw new JpegFormatException("The JPEG is cut short (it ends before its end marker)");
        if (data[pos] != 0xFF)
            throw new JpegFormatException("The JPEG is damaged (a marker was expected)");
        // A marker may be preceded by extra 0xFF fill bytes: FF FF DA gives DA, with pos on the
        // byte after it.
        while (pos < data.Length && data[pos] == 0xFF)
            pos++;
        if (pos >= data.Length)
            throw new JpegFormatException("The JPEG is cut short (it ends before its end marker)");
        return data[pos++];
    }

    private ReadOnlySpan<byte> Segment()
    {
        if (pos + 2 > data.Length)
            throw new JpegFormatException("The JPEG is cut short (inside a header)");
        // The length counts its own two bytes: a value of 67 leaves a payload of 65 and moves pos
        // by 67. Below 2 the slice length would be negative.
        var length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(pos));
        if (length < 2)
            throw new JpegFormatException("The JPEG is damaged (a header of impossible length)");
        if (pos + length > data.Length)
            throw new JpegFormatException("The JPEG is cut short (inside a header)");
        var segment = data.AsSpan(pos + 2, length - 2);
        pos += length;
        return segment;
    }

    private void ReadQuantTables(ReadOnlySpan<byte> s)
    {
        // One segment may hold several tables back to back, so the span is cut down by each
        // table's size until nothing is left.
        while (s.Length > 0)
        {
            // The high half of the byte picks 8-bit or 16-bit entries and the low half the slot.
            // 0x11 means 16-bit entries for slot 1, which takes 1 + 128 = 129 bytes.
            var precision = s[0] >> 4;
            var id = s[0] & 15;
            var size = precision == 0 ? 64 : 128;
            if (precision > 1 || id > 3 || s.Length < 1 + size)
                throw new JpegFormatException("The JPEG's quantization table is damaged");
            var table = new int[64];
            // The file lists the entries in zigzag order; storing them through ZigZag gives the
            // natural order that the coefficients use too.
            for (var k = 0; k < 64; k++)
                table[JpegScan.ZigZag[k]] = precision == 0 ? s[1 + k] : BinaryPrimitives.ReadUInt16BigEndian(s[(1 + 2 * k)..]);
            quantTables[id] = table;
            s = s[(1 + size)..];
        }
    }

    private void ReadHuffmanTables(ReadOnlySpan<byte> s)
    {
        while (s.Length > 0)
        {
            // A table starts with one byte for kind and slot and 16 counts, one for each code
            // length from 1 to 16 bits. The symbols follow, as many as the counts add up to: with
            // 12 symbols the table takes 17 + 12 = 29 bytes.
            if (s.Length < 17)
                throw new JpegFormatException("The JPEG's Huffman table is damaged");
            var kind = s[0] >> 4;
            var id = s[0] & 15;
            var counts = s.Slice(1, 16);
            var total = 0;
            foreach (var n in counts)
                total += n;
            if (kind > 1 || id > 3 || total > 256 || s.Length < 17 + total)
                throw new JpegFormatException("The JPEG's Huffman table is damaged");
            var table = new JpegHuffmanTable(counts, s.Slice(17, total));
            (kind == 0 ? dcTables : acTables)[id] = table;
            s = s[(17 + total)..];
        }
    }

    private void ReadFrame(ReadOnlySpan<byte> s, bool isProgressive)
    {
        if (frame != null)
            throw new JpegFormatException("The JPEG is damaged (a second frame header)");
        if (s.Length < 6)
            throw new JpegFormatException("The JPEG's frame header is damaged");
        if (s[0] != 8)
            throw new JpegFormatException($"{s[0]}-bit JPEGs are not supported (only 8-bit)");
        height = BinaryPrimitives.ReadUInt16BigEndian(s[1..]);
        width = BinaryPrimitives.ReadUInt16BigEndian(s[3..]);
        var count = s[5];
        if (height == 0)
            throw new JpegFormatException("JPEGs that give their height after the picture data (DNL) are not supported");
        if (width == 0)
            throw new JpegFormatException("The JPEG's frame header is damaged (width 0)");
        if (count is not (1 or 3))
            throw new JpegFormatException(count == 4 ? "CMYK JPEGs are not supported" : $"JPEGs of {count} components are not supported (only grey and colour)");
        if (s.Length < 6 + 3 * count)
            throw new JpegFormatException("The JPEG's frame header is damaged");
        // Checked before the coefficient arrays below are allocated. The product is taken as long
        // because 65535 x 65535 does not fit in an int.
        if (width > limits.MaxWidth || height > limits.MaxHeight || (long)width * height > limits.MaxPixels)
            throw new JpegFormatException($"The JPEG is too large: {width} x {height} (at most {limits.MaxWidth} x {limits.MaxHeight}, {limits.MaxPixels} pixels)");
        var components = new JpegComponent[count];
        for (var i = 0; i < count; i++)
        {
            var at = s.Slice(6 + 3 * i, 3);
            int h = at[1] >> 4, v = at[1] & 15;
            if (h is < 1 or > 4 || v is < 1 or > 4 || at[2] > 3)
                throw new JpegFormatException("The JPEG's frame header is damaged (sampling factors or table)");
            components[i] = new JpegComponent { Id = at[0], H = h, V = v, QuantTable = at[2] };
        }
        hMax = components.Max(c => c.H);
        vMax = components.Max(c => c.V);
        // Rounded up to whole MCUs: a width of 100 with hMax 2 gives (100 + 15) / 16 = 7 MCUs, or
        // 112 samples.
        mcusAcross = (width + 8 * hMax - 1) / (8 * hMax);
        mcusDown = (height + 8 * vMax - 1) / (8 * vMax);
        foreach (var c in components)
        {
            // The component's share of the picture, rounded up: a width of 101 with H 1 and hMax 2
            // gives 51 samples.
            c.Width = (width * c.H + hMax - 1) / hMax;
            c.Height = (height * c.V + vMax - 1) / vMax;
            c.BlocksAcross = (c.Width + 7) / 8;
            c.BlocksDown = (c.Height + 7) / 8;
            // Can exceed BlocksAcross, because interleaved scans code whole MCUs. At width 100
            // with H 2 and hMax 2, 13 blocks carry samples but 7 * 2 = 14 are stored.
            c.StoredAcross = mcusAcross * c.H;
            c.StoredDown = mcusDown * c.V;
            // Starts as zeros, so coefficients that no scan codes count as zero.
            c.Coefficients = new short[c.StoredAcross * c.StoredDown * 64];
        }
        progressive = isProgressive;
        frame = components;
    }

    private void ReadScan(ReadOnlySpan<byte> s)
    {
        if (frame == null)
            throw new JpegFormatException("The JPEG is damaged (picture data before the frame header)");
        if (++scans > limits.MaxScans)
            throw new JpegFormatException($"The JPEG has too many scans (more than {limits.MaxScans})");
        // One count byte, two bytes for each component and three closing bytes: a scan of three
        // components needs 10.
        if (s.Length < 1 || s[0] is < 1 or > 4 || s.Length < 4 + 2 * s[0])
            throw new JpegFormatException("The JPEG's scan header is damaged");
        var count = s[0];
        var components = new JpegComponent[count];
        var tables = s.Slice(1, 2 * count);
        // First and last coefficient of the band in zigzag order, then the successive
        // approximation bit positions: ah of the previous pass (0 for a first pass) and al of this
        // one.
        var ss = s[1 + 2 * count];
        var se = s[2 + 2 * count];
        var ah = s[3 + 2 * count] >> 4;
        var al = s[3 + 2 * count] & 15;
        if (progressive)
        {
            var dc = ss == 0;
            // A progressive scan codes either DC alone, where components may be interleaved, or a
            // band of AC coefficients for a single component.
            if ((dc && se != 0) || (!dc && (se < ss || se > 63 || count != 1)) || ah > 13 || al > 13)
                throw new JpegFormatException("The JPEG's progressive scan header is damaged");
        }
        else if (ss != 0 || se != 63 || ah != 0 || al != 0)
        {
            // Sequential scans code the full band at full precision, so other header values are
            // overridden here instead of being refused.
            ss = 0;
            se = 63;
            ah = al = 0;
        }
        for (var i = 0; i < count; i++)
        {
            var id = tables[2 * i];
            var c = Array.Find(frame, f => f.Id == id)
                ?? throw new JpegFormatException($"The JPEG's scan names a component ({id}) the frame does not have");
            var dcId = tables[2 * i + 1] >> 4;
            var acId = tables[2 * i + 1] & 15;
            if (dcId > 3 || acId > 3)
                throw new JpegFormatException("The JPEG's scan header is damaged");
            c.DcTable = dcTables[dcId];
            c.AcTable = acTables[acId];
            // A DC refinement pass (ah above 0) reads plain bits and needs no DC table, and a
            // DC-only scan (se 0) needs no AC table. A sequential scan needs both.
            if ((ss == 0 && ah == 0 && c.DcTable == null) || (se > 0 && c.AcTable == null))
                throw new JpegFormatException("The JPEG is damaged (a Huffman table it uses is missing)");
            // Taken at the component's first scan and then kept, so a table redefined later
            // affects only components not yet scanned. A null Quant also tells Output that no scan
            // named the component.
            c.Quant ??= quantTables[c.QuantTable] ?? throw new JpegFormatException($"The JPEG is damaged (quantization table {c.QuantTable} is missing)");
            components[i] = c;
        }
        // The limit applies to interleaved scans only. Halved chroma in both directions gives 4 +
        // 1 + 1 = 6 blocks.
        if (count > 1 && components.Sum(c => c.H * c.V) > 10)
            throw new JpegFormatException("The JPEG's scan header is damaged (more than 10 blocks an MCU)");
        var scan = new JpegScan(components, progressive, ss, se, ah, al);
        pos = scan.Decode(data, pos, mcusAcross, mcusDown, restartInterval);
        // Past the scan's data to the next marker (a trailing restart marker is passed over).
        while (pos + 1 < data.Length && (data[pos] != 0xFF || data[pos + 1] == 0x00 || data[pos + 1] is >= 0xD0 and <= 0xD7 || data[pos + 1] == 0xFF))
            pos++;
        // Two bytes must remain, the 0xFF and its code, for NextMarker to carry on from here.
        if (pos + 1 >= data.Length)
            throw new JpegFormatException("The JPEG is cut short (it ends before its end marker)");
    }

    private Texture Output(string name)
    {
        var components = frame!;
        var planes = new byte[components.Length][];
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.Quant == null)
                throw new JpegFormatException("The JPEG holds no picture data for one of its components");
            // Rows span the padded width, so every stored block has room in the plane.
            var stride = c.StoredAcross * 8;
            var plane = new byte[stride * c.StoredDown * 8];
            // Blocks that are only MCU padding are left out; Upsample reads no further than the
            // component's Width and Height.
            for (var row = 0; row < c.BlocksDown; row++)
            {
                // With a stride of 112, the block at row 1, column 2 starts at sample 1 * 8 * 112
                // + 2 * 8 = 912.
                for (var column = 0; column < c.BlocksAcross; column++)
                    JpegIdct.Transform(c.Coefficients.AsSpan(c.BlockOffset(row, column), 64), c.Quant, plane, row * 8 * stride + column * 8, stride);
            }
            planes[i] = JpegColor.Upsample(c, plane, stride, width, height, hMax, vMax);
        }
        var texture = new Texture(width, height, name);
        // The colour methods use one index for the pixels and the planes, which works because
        // Upsample returns planes of width * height samples, row by row.
        if (components.Length == 1)
            JpegColor.Grey(planes[0], texture.Pixels);
        else if (IsRgb(components))
            JpegColor.Rgb(planes[0], planes[1], planes[2], texture.Pixels);
        else
            JpegColor.YCbCr(planes[0], planes[1], planes[2], texture.Pixels);
        texture.Apply();
        return texture;
    }

    // Colour JPEGs are YCbCr unless an Adobe marker says "no transform", or, without JFIF or Adobe markers, the components are named R, G, B.
    private bool IsRgb(JpegComponent[] c) => adobeTransform == 0
        || (adobeTransform < 0 && !jfif && c[0].Id == 'R' && c[1].Id == 'G' && c[2].Id == 'B');
}
