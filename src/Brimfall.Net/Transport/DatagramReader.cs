namespace Brimfall.Net.Transport;

/// <summary>
/// Walks the messages of one arrived datagram (see <see cref="DatagramFrames"/>). A frame whose length
/// is zero, above the message bound or past the end of the datagram, or a header cut short or too long
/// ends the walk and marks the datagram malformed; the messages before it stand.
/// </summary>
/// <remarks>
/// A message whose type byte was left out on the wire is put back together in the scratch buffer, so a
/// message taken is valid only until the next <see cref="TryNext"/>.
/// </remarks>
internal ref struct DatagramReader
{
    private readonly ReadOnlySpan<byte> data;
    private readonly Span<byte> scratch;
    private readonly bool framed;
    private int position;
    private int lastType;
    private bool done;

    private DatagramReader(ReadOnlySpan<byte> data, Span<byte> scratch, bool framed, int position)
    {
        this.data = data;
        this.scratch = scratch;
        this.framed = framed;
        this.position = position;
        // A batch starts as if a stream event came before its first frame.
        lastType = (int)Codec.MessageType.StreamEvent;
    }

    /// <summary>A frame broke the framing rules; what followed it was not read.</summary>
    public bool Malformed { get; private set; }

    /// <summary>Opens a datagram that holds one message as it stands.</summary>
    public static DatagramReader Single(ReadOnlySpan<byte> datagram) => new(datagram, default, false, 0);

    /// <summary>
    /// Opens a batch whose first frame starts at <paramref name="firstFrame"/>; messages that share
    /// the type of the frame before are put together in <paramref name="scratch"/> (the message bound long).
    /// </summary>
    public static DatagramReader Batch(ReadOnlySpan<byte> datagram, int firstFrame, Span<byte> scratch) => new(datagram, scratch, true, firstFrame);

    /// <summary>A reader that yields nothing and reports the datagram malformed.</summary>
    public static DatagramReader Broken() => new(default, default, true, 0) { Malformed = true, done = true };

    /// <summary>Takes the next message; false at the end or at a malformed frame.</summary>
    public bool TryNext(out ReadOnlySpan<byte> message)
    {
        message = default;
        if (done)
            return false;
        if (!framed)
        {
            done = true;
            message = data;
            return true;
        }
        if (position == data.Length)
        {
            done = true;
            return false;
        }
        if (!DatagramFrames.TryReadHeader(data, position, out var length, out var sameType, out var header)
            || !DatagramFrames.IsValidFrameLength(length))
            return Fail();
        var start = position + header;
        var body = sameType ? length - 1 : length;
        if (body > data.Length - start || (sameType && length > scratch.Length))
            return Fail();
        if (sameType)
        {
            scratch[0] = (byte)lastType;
            data.Slice(start, body).CopyTo(scratch[1..]);
            message = scratch[..length];
        }
        else
        {
            message = data.Slice(start, length);
            lastType = message[0];
        }
        position = start + body;
        return true;
    }

    private bool Fail()
    {
        Malformed = true;
        done = true;
        return false;
    }
}
