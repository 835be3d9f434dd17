namespace Brimfall.Engine;

/// <summary>
/// One Huffman table of a JPEG (canonical codes of 1 to 16 bits): a 9-bit look-up for the short codes
/// and the per-length code ranges for the long ones.
/// </summary>
internal sealed class JpegHuffmanTable
{
    /// <summary>Bits resolved by the look-up.</summary>
    public const int LookupBits = 9;

    /// <summary>Per 9-bit prefix: code length (0 = longer than 9 bits) in the high byte, symbol in the low.</summary>
    private readonly ushort[] lookup = new ushort[1 << LookupBits];

    // maxCode[l] is the largest code of length l (-1 when none); valueOffset[l] maps a code of length l to its symbol's index.
    private readonly int[] maxCode = new int[18];
    private readonly int[] valueOffset = new int[17];
    private readonly byte[] symbols;

    /// <summary>Builds the table from the counts of codes per length (16 entries) and the symbols in code order.</summary>
    public JpegHuffmanTable(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> symbols)
    {
        this.symbols = symbols.ToArray();
        var code = 0;
        var k = 0;
        for (var length = 1; length <= 16; length++)
        {
            var n = counts[length - 1];
            valueOffset[length] = k - code;
            if (n > 0)
            {
                // Canonical codes of one length must fit in that many bits.
                if (code + n > 1 << length)
                    throw new JpegFormatException("The JPEG's Huffman table is damaged (its codes overflow)");
                for (var i = 0; i < n; i++, k++, code++)
                {
                    if (length <= LookupBits)
                    {
                        var shift = LookupBits - length;
                        var first = code << shift;
                        for (var fill = 0; fill < 1 << shift; fill++)
                            lookup[first + fill] = (ushort)((length << 8) | symbols[k]);
                    }
                }
                maxCode[length] = code - 1;
            }
            else
            {
                maxCode[length] = -1;
            }
            code <<= 1;
        }
        maxCode[17] = int.MaxValue;
    }

    /// <summary>Decodes one symbol from the bits.</summary>
    public int Decode(JpegBitReader bits)
    {
        var peek = bits.Peek(16);
        var entry = lookup[peek >> (16 - LookupBits)];
        if (entry != 0)
        {
            bits.Skip(entry >> 8);
            return entry & 0xFF;
        }
        for (var length = LookupBits + 1; length <= 16; length++)
        {
            var code = peek >> (16 - length);
            if (code <= maxCode[length])
            {
                bits.Skip(length);
                var index = code + valueOffset[length];
                if ((uint)index >= (uint)symbols.Length)
                    break;
                return symbols[index];
            }
        }
        throw new JpegFormatException("The JPEG's picture data is damaged (a code its Huffman table does not hold)");
    }
}
