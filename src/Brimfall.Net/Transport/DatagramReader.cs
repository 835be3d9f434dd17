using System.Buffers.Binary;

namespace Brimfall.Net.Transport;

/// <summary>
/// Walks the messages of one arrived datagram (see <see cref="DatagramFrames"/>). A frame whose length
/// is zero, above the message bound or past the end of the datagram ends the walk and marks the
/// datagram malformed; the messages before it stand.
/// </summary>
internal ref struct DatagramReader
{
    private readonly ReadOnlySpan<byte> data;
    private readonly bool framed;
    private int position;
    private bool done;

    private DatagramReader(ReadOnlySpan<byte> data, bool framed, int position)
    {
        this.data = data;
        this.framed = framed;
        this.position = position;
    }

    /// <summary>A frame broke the framing rules; what followed it was not read.</summary>
    public bool Malformed { get; private set; }

    /// <summary>Opens a datagram that holds one message as it stands.</summary>
    public static DatagramReader Single(ReadOnlySpan<byte> datagram) => new(datagram, false, 0);

    /// <summary>Opens a batch whose first frame starts at <paramref name="firstFrame"/>.</summary>
    public static DatagramReader Batch(ReadOnlySpan<byte> datagram, int firstFrame) => new(datagram, true, firstFrame);

    /// <summary>A reader that yields nothing and reports the datagram malformed.</summary>
    public static DatagramReader Broken() => new(default, true, 0) { Malformed = true, done = true };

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
        var left = data.Length - position;
        if (left == 0)
        {
            done = true;
            return false;
        }
        if (left < DatagramFrames.FrameHeaderBytes)
            return Fail();
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data[position..]);
        if (!DatagramFrames.IsValidFrameLength(length) || length > left - DatagramFrames.FrameHeaderBytes)
            return Fail();
        message = data.Slice(position + DatagramFrames.FrameHeaderBytes, length);
        position += DatagramFrames.FrameHeaderBytes + length;
        return true;
    }

    private bool Fail()
    {
        Malformed = true;
        done = true;
        return false;
    }
}
