namespace Brimfall.Engine;

/// <summary>
/// Reads the entropy-coded bits of a JPEG scan: drops the stuffed zero after each 0xFF, stops at a
/// marker and hands out zero bits past it so that a look-ahead never fails; taking a bit that is not
/// there (the scan is cut short or damaged) is an error.
/// </summary>
internal sealed class JpegBitReader(byte[] data, int start)
{
    private ulong buffer;
    private int count;   // valid bits at the top of the buffer
    private int padding; // of those, zero bits made up past the data's end or a marker (always the last ones)

    /// <summary>Where the next unread byte is (at the marker once one was met).</summary>
    public int Position { get; private set; } = start;

    /// <summary>A marker (or the data's end) was met.</summary>
    public bool AtMarker { get; private set; }

    private void Fill()
    {
        while (count <= 56)
        {
            ulong b = 0;
            if (!AtMarker && Position < data.Length)
            {
                var value = data[Position];
                if (value == 0xFF)
                {
                    // 0xFF 0x00 stands for 0xFF; 0xFF then anything else is a marker.
                    if (Position + 1 < data.Length && data[Position + 1] == 0x00)
                    {
                        b = 0xFF;
                        Position += 2;
                    }
                    else
                    {
                        AtMarker = true;
                        padding += 8;
                    }
                }
                else
                {
                    b = value;
                    Position++;
                }
            }
            else
            {
                AtMarker = true;
                padding += 8;
            }
            buffer |= b << (56 - count);
            count += 8;
        }
    }

    /// <summary>The next <paramref name="n"/> bits (1 to 16) without taking them.</summary>
    public int Peek(int n)
    {
        if (count < n)
            Fill();
        return (int)(buffer >> (64 - n));
    }

    /// <summary>Takes <paramref name="n"/> bits.</summary>
    public void Skip(int n)
    {
        if (count < n)
            Fill();
        buffer <<= n;
        count -= n;
        if (count < padding)
            throw new JpegFormatException("The JPEG's picture data is cut short or damaged");
    }

    /// <summary>Reads <paramref name="n"/> bits (0 to 16) as an unsigned number.</summary>
    public int Receive(int n)
    {
        if (n == 0)
            return 0;
        var v = Peek(n);
        Skip(n);
        return v;
    }

    /// <summary>Reads <paramref name="n"/> bits as a signed coefficient (JPEG's "extend").</summary>
    public int ReceiveExtend(int n)
    {
        if (n == 0)
            return 0;
        if (n > 16)
            throw new JpegFormatException("The JPEG's picture data is damaged (a value too long)");
        var v = Receive(n);
        return v < 1 << (n - 1) ? v - (1 << n) + 1 : v;
    }

    /// <summary>One bit.</summary>
    public bool Bit() => Receive(1) != 0;

    /// <summary>
    /// At a restart interval's end: drops the rest of the byte and expects the restart marker; the bits
    /// start again after it.
    /// </summary>
    public void Restart()
    {
        Fill();
        // Fill bytes of 0xFF may come before a marker.
        while (Position + 1 < data.Length && data[Position] == 0xFF && data[Position + 1] == 0xFF)
            Position++;
        if (Position + 1 >= data.Length || data[Position] != 0xFF || data[Position + 1] is < 0xD0 or > 0xD7)
            throw new JpegFormatException("The JPEG's picture data is damaged (a restart marker is missing)");
        Position += 2;
        buffer = 0;
        count = 0;
        padding = 0;
        AtMarker = false;
    }
}
