namespace Brimfall.Engine;

/// <summary>One colour component of a JPEG frame: its sampling, quantization and coefficients.</summary>
internal sealed class JpegComponent
{
    /// <summary>The component's id in the frame header.</summary>
    public required int Id { get; init; }

    /// <summary>Horizontal and vertical sampling factors (1 to 4).</summary>
    public required int H { get; init; }

    /// <inheritdoc cref="H" />
    public required int V { get; init; }

    /// <summary>Which quantization table the component uses (0 to 3).</summary>
    public required int QuantTable { get; init; }

    /// <summary>The quantization table, in natural order, taken when the component's first scan starts.</summary>
    public int[]? Quant { get; set; }

    /// <summary>Samples across and down that the component really has (before padding to whole blocks).</summary>
    public int Width { get; set; }

    /// <inheritdoc cref="Width" />
    public int Height { get; set; }

    /// <summary>Blocks across and down that carry the component's samples (a scan of it alone codes these).</summary>
    public int BlocksAcross { get; set; }

    /// <inheritdoc cref="BlocksAcross" />
    public int BlocksDown { get; set; }

    /// <summary>Blocks across and down of the whole-MCU padded area (interleaved scans code these).</summary>
    public int StoredAcross { get; set; }

    /// <inheritdoc cref="StoredAcross" />
    public int StoredDown { get; set; }

    /// <summary>64 coefficients per stored block, natural order, row by row of blocks.</summary>
    public short[] Coefficients { get; set; } = [];

    /// <summary>The DC prediction of the running scan.</summary>
    public int DcPrediction { get; set; }

    /// <summary>The Huffman tables the running scan gives the component.</summary>
    public JpegHuffmanTable? DcTable { get; set; }

    /// <inheritdoc cref="DcTable" />
    public JpegHuffmanTable? AcTable { get; set; }

    /// <summary>Offset of a block's first coefficient.</summary>
    public int BlockOffset(int row, int column) => (row * StoredAcross + column) * 64;
}
