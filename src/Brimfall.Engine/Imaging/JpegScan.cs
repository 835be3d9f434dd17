/*
 * Turns one scan's Huffman-coded bits into coefficients, stored in natural order in each
 * component's own array and still quantized. Decode walks the MCUs and passes each block to
 * DecodeBlock, which picks the decoder from the scan's parameters. Two things carry over between
 * blocks: each component's DcPrediction and the scan's endOfBandRun, both cleared at the start and
 * at each restart. Refining passes build on the values already in the arrays, so a progressive
 * picture's scans must run in file order over the same components.
 */
namespace Brimfall.Engine;

/// <summary>
/// Decodes the entropy-coded data of one scan into the components' coefficients: sequential scans, and
/// the four kinds of progressive scan (DC first and refining, AC first and refining), with restart
/// intervals.
/// </summary>
internal sealed class JpegScan
{
    /// <summary>Zig-zag position → natural position of a coefficient in its 8 × 8 block.</summary>
    public static readonly byte[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5,
        12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51,
        58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    private readonly JpegComponent[] components;
    /// <summary>
    /// The spectral bounds are inclusive zig-zag positions and must stay within 0 to 63. A
    /// progressive scan with approxHigh 0 is a first pass; otherwise it refines bit approxLow.
    /// DecodeDcFirst scales by approxLow in sequential scans too, so it must be 0 there.
    /// </summary>
    private readonly int spectralStart, spectralEnd, approxHigh, approxLow;
    private readonly bool progressive;
    /// <summary>
    /// Blocks still covered by an end-of-band code. Between blocks it counts those yet to come.
    /// </summary>
    private int endOfBandRun;

    public JpegScan(JpegComponent[] components, bool progressive, int spectralStart, int spectralEnd, int approxHigh, int approxLow)
    {
        this.components = components;
        this.progressive = progressive;
        this.spectralStart = spectralStart;
        this.spectralEnd = spectralEnd;
        this.approxHigh = approxHigh;
        this.approxLow = approxLow;
    }

    /// <summary>Decodes the scan from <paramref name="start"/>; returns where its data ends (the next marker).</summary>
    public int Decode(byte[] data, int start, int mcusAcross, int mcusDown, int restartInterval)
    {
        var bits = new JpegBitReader(data, start);
        foreach (var c in components)
            c.DcPrediction = 0;
        endOfBandRun = 0;
        var single = components.Length == 1;
        var first = components[0];
        // A scan of one component codes its own blocks, one per MCU; an interleaved scan codes whole MCUs.
        var across = single ? first.BlocksAcross : mcusAcross;
        // With a lone component an MCU is one block, so restartInterval then counts blocks.
        var total = single ? first.BlocksAcross * first.BlocksDown : mcusAcross * mcusDown;
        for (var mcu = 0; mcu < total; mcu++)
        {
            // With an interval of 4, restarts come before MCUs 4, 8 and so on; none precedes the
            // first or follows the last.
            if (restartInterval > 0 && mcu > 0 && mcu % restartInterval == 0)
            {
                bits.Restart();
                foreach (var c in components)
                    c.DcPrediction = 0;
                endOfBandRun = 0;
            }
            var row = mcu / across;
            var column = mcu % across;
            if (single)
            {
                DecodeBlock(bits, first, first.BlockOffset(row, column));
                continue;
            }
            foreach (var c in components)
            {
                // An MCU holds V rows of H blocks: with H = 2, MCU column 3 covers block columns 6
                // and 7.
                for (var v = 0; v < c.V; v++)
                {
                    for (var h = 0; h < c.H; h++)
                        DecodeBlock(bits, c, c.BlockOffset(row * c.V + v, column * c.H + h));
                }
            }
        }
        return bits.Position;
    }

    private void DecodeBlock(JpegBitReader bits, JpegComponent c, int at)
    {
        var block = c.Coefficients.AsSpan(at, 64);
        if (!progressive)
        {
            DecodeDcFirst(bits, c, block);
            DecodeSequentialAc(bits, c, block);
        }
        else if (spectralStart == 0)
        {
            // Refining DC takes one raw bit per block, without a Huffman code. The OR also suits
            // negative values in two's complement: -4 with bit 0 set becomes -3.
            if (approxHigh == 0)
                DecodeDcFirst(bits, c, block);
            else if (bits.Bit())
                block[0] |= (short)(1 << approxLow);
        }
        else if (approxHigh == 0)
        {
            DecodeAcFirst(bits, c, block);
        }
        else
        {
            DecodeAcRefine(bits, c, block);
        }
    }

    private void DecodeDcFirst(JpegBitReader bits, JpegComponent c, Span<short> block)
    {
        var size = c.DcTable!.Decode(bits);
        if (size > 15)
            throw new JpegFormatException("The JPEG's picture data is damaged (a DC difference too long)");
        // The prediction is kept unscaled because the next difference adds to it. With prediction
        // 5, difference -2 and approxLow 1, it becomes 3 and the block gets 6.
        var prediction = Math.Clamp(c.DcPrediction + bits.ReceiveExtend(size), short.MinValue, short.MaxValue);
        c.DcPrediction = prediction;
        block[0] = (short)Math.Clamp(prediction * (1 << approxLow), short.MinValue, short.MaxValue);
    }

    private static void DecodeSequentialAc(JpegBitReader bits, JpegComponent c, Span<short> block)
    {
        var table = c.AcTable!;
        for (var k = 1; k < 64;)
        {
            var rs = table.Decode(bits);
            // The symbol packs a zero run above a bit size: 0x32 at k = 1 skips three positions
            // and reads a 2-bit value for k = 4. Skipped positions are not written, so they must
            // already be zero.
            var size = rs & 15;
            var run = rs >> 4;
            if (size == 0)
            {
                // Size 0 ends the block, except with run 15, which stands for sixteen zeros.
                if (run < 15)
                    break;
                k += 16;
                continue;
            }
            k += run;
            if (k > 63)
                throw new JpegFormatException("The JPEG's picture data is damaged (coefficients past the block's end)");
            block[ZigZag[k]] = (short)bits.ReceiveExtend(size);
            k++;
        }
    }

    private void DecodeAcFirst(JpegBitReader bits, JpegComponent c, Span<short> block)
    {
        // A block inside the run consumes no bits at all.
        if (endOfBandRun > 0)
        {
            endOfBandRun--;
            return;
        }
        var table = c.AcTable!;
        for (var k = spectralStart; k <= spectralEnd;)
        {
            var rs = table.Decode(bits);
            var size = rs & 15;
            var run = rs >> 4;
            if (size == 0)
            {
                // Run 2 with extra bits worth 3 covers 4 + 3 = 7 blocks; this one is done, so 6
                // are stored.
                if (run < 15)
                {
                    // A run of blocks whose band is all zero: this one and the next (2^run + extra - 1).
                    endOfBandRun = (1 << run) - 1 + bits.Receive(run);
                    break;
                }
                k += 16;
                continue;
            }
            k += run;
            if (k > spectralEnd)
                throw new JpegFormatException("The JPEG's picture data is damaged (coefficients past the band's end)");
            block[ZigZag[k]] = (short)Math.Clamp(bits.ReceiveExtend(size) * (1 << approxLow), short.MinValue, short.MaxValue);
            k++;
        }
    }

    private void DecodeAcRefine(JpegBitReader bits, JpegComponent c, Span<short> block)
    {
        var plus = (short)(1 << approxLow);
        var minus = (short)(-1 << approxLow);
        // Declared outside the loops so that, after an end-of-band code partway through, the tail
        // loop refines only the coefficients not yet passed.
        var k = spectralStart;
        if (endOfBandRun == 0)
        {
            var table = c.AcTable!;
            for (; k <= spectralEnd; k++)
            {
                var rs = table.Decode(bits);
                var size = rs & 15;
                var run = rs >> 4;
                short value = 0;
                if (size != 0)
                {
                    if (size != 1)
                        throw new JpegFormatException("The JPEG's picture data is damaged (a refinement that is not one bit)");
                    // The new coefficient's sign bit precedes the correction bits read while
                    // passing over the run, so it must be taken now.
                    value = bits.Bit() ? plus : minus;
                }
                else if (run != 15)
                {
                    // Unlike in DecodeAcFirst, the count includes this block, since the tail below
                    // still has to refine it and then decrements.
                    endOfBandRun = (1 << run) + bits.Receive(run);
                    break;
                }
                // Pass over `run` coefficients that are still zero, refining the non-zero ones on the way.
                for (; k <= spectralEnd; k++)
                {
                    var z = ZigZag[k];
                    if (block[z] != 0)
                    {
                        Refine(bits, ref block[z], plus, minus);
                    }
                    else
                    {
                        // Stops on the zero that takes the new value. For run 15 with size 0 it
                        // stops on the sixteenth zero, which the outer loop's k++ then steps over.
                        if (run == 0)
                            break;
                        run--;
                    }
                }
                if (value != 0)
                {
                    if (k > spectralEnd)
                        throw new JpegFormatException("The JPEG's picture data is damaged (coefficients past the band's end)");
                    block[ZigZag[k]] = value;
                }
            }
        }
        if (endOfBandRun > 0)
        {
            // Inside a run of all-zero bands: only the coefficients already non-zero take a bit.
            for (; k <= spectralEnd; k++)
            {
                var z = ZigZag[k];
                if (block[z] != 0)
                    Refine(bits, ref block[z], plus, minus);
            }
            endOfBandRun--;
        }
    }

    private static void Refine(JpegBitReader bits, ref short coefficient, short plus, short minus)
    {
        // The bit is read first, so it is consumed even when the coefficient already has that bit
        // set. The step moves away from zero: with plus 1, 4 becomes 5 and -4 becomes -5.
        if (bits.Bit() && (coefficient & plus) == 0)
            coefficient += coefficient >= 0 ? plus : minus;
    }
}
