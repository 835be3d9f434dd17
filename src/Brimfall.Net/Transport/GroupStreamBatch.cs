using Brimfall.Net.Codec;

namespace Brimfall.Net.Transport;

/// <summary>
/// The stream updates a room's members send each other between two flushes, packed once for the whole
/// room: each member then gets one datagram of every frame but its own. Every frame is a stream event
/// written with its type byte left out (a batch starts as if one came before, see
/// <see cref="DatagramFrames"/>), so leaving any frame out keeps the others readable.
/// </summary>
internal sealed class GroupStreamBatch
{
    private readonly byte[] frames = new byte[LiteNetLib.NetConstants.MaxPacketSize];
    private readonly List<(int Sender, int Start, int End)> parts = [];
    private readonly List<int> members = [];
    private int length;
    private int limit;

    /// <summary>The group (room) the batch is for, while it holds something.</summary>
    public object? Group { get; private set; }

    /// <summary>Timestamp (<see cref="System.Diagnostics.Stopwatch"/>) of the first update held.</summary>
    public long SinceTicks { get; private set; }

    /// <summary>Frames held.</summary>
    public int Count => parts.Count;

    /// <summary>Bytes of all frames held.</summary>
    public int FrameBytes => length;

    /// <summary>The members the updates go to (each but to itself).</summary>
    public List<int> Members => members;

    /// <summary>What the owner keeps per member, in the order of <see cref="Members"/> (the link it had at the start).</summary>
    public List<object?> Receivers { get; } = [];

    /// <summary>Starts the batch for <paramref name="group"/>'s <paramref name="ids"/>; frames stay within <paramref name="frameLimit"/> bytes.</summary>
    public void Start(object group, ReadOnlySpan<int> ids, int frameLimit)
    {
        Group = group;
        members.Clear();
        foreach (var id in ids)
            members.Add(id);
        limit = Math.Min(frameLimit, frames.Length);
        SinceTicks = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>True when the batch was started for exactly these members, in this order.</summary>
    public bool HasMembers(ReadOnlySpan<int> ids)
    {
        if (ids.Length != members.Count)
            return false;
        for (var i = 0; i < ids.Length; i++)
        {
            if (ids[i] != members[i])
                return false;
        }
        return true;
    }

    /// <summary>Adds one stream event from <paramref name="sender"/>; false when it would pass the limit (nothing added).</summary>
    public bool TryAdd(int sender, ReadOnlySpan<byte> message)
    {
        if (message.Length == 0 || message[0] != (byte)MessageType.StreamEvent)
            throw new ArgumentException("only stream events share a room's batch", nameof(message));
        var frame = DatagramFrames.FrameBytes(message.Length, sameType: true);
        if (length + frame > limit)
            return false;
        var written = DatagramFrames.WriteFrame(frames, length, message, sameType: true);
        parts.Add((sender, length, length + written));
        length += written;
        return true;
    }

    /// <summary>Writes every frame not from <paramref name="member"/> into <paramref name="into"/>; returns the bytes written.</summary>
    public int WriteFor(int member, Span<byte> into)
    {
        var at = 0;
        var runStart = -1;
        var runEnd = -1;
        foreach (var (sender, start, end) in parts)
        {
            if (sender == member)
                continue;
            if (start != runEnd)
            {
                if (runStart >= 0)
                    at += Copy(runStart, runEnd, into[at..]);
                runStart = start;
            }
            runEnd = end;
        }
        if (runStart >= 0)
            at += Copy(runStart, runEnd, into[at..]);
        return at;
    }

    /// <summary>Bytes the frames from <paramref name="member"/> take (what its own datagram leaves out).</summary>
    public int BytesFrom(int member)
    {
        var bytes = 0;
        foreach (var (sender, start, end) in parts)
        {
            if (sender == member)
                bytes += end - start;
        }
        return bytes;
    }

    /// <summary>Empties the batch and lets go of its group.</summary>
    public void Reset()
    {
        parts.Clear();
        members.Clear();
        Receivers.Clear();
        length = 0;
        Group = null;
    }

    private int Copy(int start, int end, Span<byte> into)
    {
        frames.AsSpan(start, end - start).CopyTo(into);
        return end - start;
    }
}
