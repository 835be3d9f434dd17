namespace Brimfall.Net.Transport;

/// <summary>
/// Packs messages into one datagram's batch (see <see cref="DatagramFrames"/>): the batch header's
/// room first, then one frame per message, each leaving out its type byte when the message before had
/// the same type. The owner writes the batch header and sends the bytes from <see cref="Start"/> to <see cref="End"/>.
/// </summary>
internal sealed class BatchWriter
{
    private readonly byte[] buffer;
    private readonly int start;
    private readonly int headerBytes;
    private int end;
    private int lastType = -1;
    private int firstFrameHeader;

    /// <summary>
    /// A batch whose header (<paramref name="headerBytes"/> long) starts at <paramref name="front"/>
    /// in the buffer, after room the sender needs for its own header.
    /// </summary>
    public BatchWriter(int front, int headerBytes, int capacity)
    {
        buffer = new byte[front + capacity];
        start = front;
        this.headerBytes = headerBytes;
        end = start + headerBytes;
    }

    /// <summary>Messages in the batch.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes of the batch as it would go out: its header and frames, not the room in front.</summary>
    public int Bytes => end - start;

    /// <summary>The whole buffer: the room in front, the batch header (for the owner to fill), the frames.</summary>
    public byte[] Buffer => buffer;

    /// <summary>Where the batch header starts in <see cref="Buffer"/>.</summary>
    public int Start => start;

    /// <summary>Where the batch ends in <see cref="Buffer"/>.</summary>
    public int End => end;

    /// <summary>The only message of a batch of one, as it stands (its type byte is never left out).</summary>
    public ReadOnlySpan<byte> Lone => buffer.AsSpan(start + headerBytes + firstFrameHeader, end - start - headerBytes - firstFrameHeader);

    /// <summary>
    /// Adds <paramref name="message"/> when the batch stays within <paramref name="limit"/> bytes;
    /// false (and nothing added) otherwise.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<byte> message, int limit)
    {
        var sameType = Count > 0 && message[0] == lastType;
        var frame = DatagramFrames.FrameBytes(message.Length, sameType);
        if (Bytes + frame > limit || end + frame > buffer.Length)
            return false;
        var written = DatagramFrames.WriteFrame(buffer, end, message, sameType);
        if (Count == 0)
            firstFrameHeader = written - message.Length;
        end += written;
        lastType = message[0];
        Count++;
        return true;
    }

    /// <summary>Empties the batch.</summary>
    public void Reset()
    {
        end = start + headerBytes;
        lastType = -1;
        Count = 0;
    }
}
