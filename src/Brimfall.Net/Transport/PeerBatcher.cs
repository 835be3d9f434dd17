using System.Buffers.Binary;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// One LiteNetLib peer's side of the datagram framing. Messages queued for the peer are packed into
/// one datagram per channel until <see cref="Flush"/>, so a burst of sends costs one datagram rather
/// than one each; arriving datagrams are opened here, and an unreliable batch older than one already
/// taken is refused (the stream is sequenced by us, not by LiteNetLib).
/// </summary>
/// <remarks>
/// Sending and receiving may run on different threads, but each side on one thread only.
/// The stream travels as LiteNetLib's plain <see cref="DeliveryMethod.Unreliable"/>: its
/// <see cref="DeliveryMethod.Sequenced"/> on a <see cref="LiteNetPeer"/> is a reliable-last-packet
/// channel that makes the receiver acknowledge every datagram and drops its sent packets to the
/// garbage collector instead of its pool.
/// </remarks>
internal sealed class PeerBatcher
{
    private readonly byte[] reliable = new byte[NetConstants.MaxPacketSize];
    private readonly byte[] unreliable;
    private readonly IUnreliableSender? direct;
    // Room in front of the unreliable batch for the direct sender's header.
    private readonly int front;
    private int reliableLength = DatagramFrames.ReliableHeaderBytes;
    private int reliableCount;
    private int unreliableLength;
    private int unreliableCount;
    private readonly InboundDatagrams inbound = new();
    private ushort sendSequence;

    /// <summary>
    /// Batches for <paramref name="peer"/>; unreliable batches go out through <paramref name="direct"/>
    /// when given (at once, at flush), else through LiteNetLib's queue.
    /// </summary>
    public PeerBatcher(LiteNetPeer peer, IUnreliableSender? direct = null)
    {
        Peer = peer;
        this.direct = direct;
        front = direct?.HeaderBytes ?? 0;
        unreliable = new byte[front + NetConstants.MaxPacketSize];
        unreliableLength = front + DatagramFrames.UnreliableHeaderBytes;
    }

    /// <summary>The peer these batches go to.</summary>
    public LiteNetPeer Peer { get; }

    /// <summary>Something is queued and not yet handed to LiteNetLib.</summary>
    public bool HasPending => reliableCount + unreliableCount > 0;

    /// <summary>Unreliable messages are queued.</summary>
    public bool HasUnreliable => unreliableCount > 0;

    /// <summary>Timestamp (<see cref="System.Diagnostics.Stopwatch"/>) of the oldest queued unreliable message.</summary>
    public long UnreliableSinceTicks { get; private set; }

    /// <summary>Set by the owner while this batcher sits on its list of reliable batches to flush.</summary>
    public bool ReliableListed { get; set; }

    /// <summary>Set by the owner while this batcher sits in its queue of stream batches to flush.</summary>
    public bool StreamQueued { get; set; }

    /// <summary>
    /// Queues one message. Returns false when an unreliable message cannot fit one datagram (it is
    /// dropped; LiteNetLib does not split unreliable datagrams). A reliable message too large for one
    /// datagram goes alone, split by LiteNetLib.
    /// </summary>
    public bool Queue(ReadOnlySpan<byte> message, Delivery delivery)
    {
        var frame = DatagramFrames.FrameHeaderBytes + message.Length;
        if (delivery == Delivery.ReliableOrdered)
        {
            var limit = Peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered);
            if (reliableLength + frame > limit)
            {
                FlushReliable();
                if (DatagramFrames.ReliableHeaderBytes + frame > limit)
                {
                    Peer.Send(message, DeliveryMethod.ReliableOrdered);
                    return true;
                }
            }
            reliableLength += DatagramFrames.WriteFrame(reliable, reliableLength, message);
            reliableCount++;
            return true;
        }
        var most = Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) + front;
        if (unreliableLength + frame > most)
        {
            FlushUnreliable();
            if (front + DatagramFrames.UnreliableHeaderBytes + frame > most)
                return false;
        }
        if (unreliableCount == 0)
            UnreliableSinceTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        unreliableLength += DatagramFrames.WriteFrame(unreliable, unreliableLength, message);
        unreliableCount++;
        return true;
    }

    /// <summary>Hands what is queued to LiteNetLib: at most one datagram per channel (more only past the MTU).</summary>
    public void Flush()
    {
        FlushReliable();
        FlushUnreliable();
    }

    /// <summary>Hands the queued reliable messages to LiteNetLib.</summary>
    public void FlushReliable()
    {
        if (reliableCount == 0)
            return;
        const int firstMessage = DatagramFrames.ReliableHeaderBytes + DatagramFrames.FrameHeaderBytes;
        // One message goes as it stands: at low load nothing changes on the wire.
        if (reliableCount == 1)
        {
            Peer.Send(reliable.AsSpan(firstMessage, reliableLength - firstMessage), DeliveryMethod.ReliableOrdered);
        }
        else
        {
            reliable[0] = DatagramFrames.ReliableBatch;
            Peer.Send(reliable.AsSpan(0, reliableLength), DeliveryMethod.ReliableOrdered);
        }
        reliableLength = DatagramFrames.ReliableHeaderBytes;
        reliableCount = 0;
    }

    /// <summary>Sends the queued unreliable messages as one datagram.</summary>
    public void FlushUnreliable()
    {
        if (unreliableCount == 0)
            return;
        unreliable[front] = DatagramFrames.UnreliableBatch;
        BinaryPrimitives.WriteUInt16LittleEndian(unreliable.AsSpan(front + 1), ++sendSequence);
        if (direct == null || !direct.TrySend(Peer, unreliable, unreliableLength))
            Peer.Send(unreliable.AsSpan(front, unreliableLength - front), DeliveryMethod.Unreliable);
        unreliableLength = front + DatagramFrames.UnreliableHeaderBytes;
        unreliableCount = 0;
    }

    /// <summary>Forgets what is queued.</summary>
    public void Clear()
    {
        reliableLength = DatagramFrames.ReliableHeaderBytes;
        reliableCount = 0;
        unreliableLength = front + DatagramFrames.UnreliableHeaderBytes;
        unreliableCount = 0;
    }

    /// <summary>
    /// Opens an arrived datagram from this peer. Returns false for an unreliable batch that arrived
    /// after a newer one (it is dropped, as the stream's contract says).
    /// </summary>
    public bool TryOpen(ReadOnlySpan<byte> datagram, out DatagramReader reader) => inbound.TryOpen(datagram, out reader);
}
