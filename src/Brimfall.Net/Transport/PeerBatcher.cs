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
    private readonly BatchWriter reliable = new(0, DatagramFrames.ReliableHeaderBytes, NetConstants.MaxPacketSize);
    private readonly BatchWriter unreliable;
    private readonly IUnreliableSender? direct;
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
        // Room in front of the unreliable batch for the direct sender's header.
        unreliable = new BatchWriter(direct?.HeaderBytes ?? 0, DatagramFrames.UnreliableHeaderBytes, NetConstants.MaxPacketSize);
    }

    /// <summary>The peer these batches go to.</summary>
    public LiteNetPeer Peer { get; }

    /// <summary>Something is queued and not yet handed to LiteNetLib.</summary>
    public bool HasPending => reliable.Count + unreliable.Count > 0;

    /// <summary>Unreliable messages are queued.</summary>
    public bool HasUnreliable => unreliable.Count > 0;

    /// <summary>Timestamp (<see cref="System.Diagnostics.Stopwatch"/>) of the oldest queued unreliable message.</summary>
    public long UnreliableSinceTicks { get; private set; }

    /// <summary>Set by the owner while this batcher sits on its list of reliable batches to flush.</summary>
    public bool ReliableListed { get; set; }

    /// <summary>Set by the owner while this batcher's link waits for LiteNetLib to send what it holds for it.</summary>
    public bool LinkDue { get; set; }

    /// <summary>Set by the owner while this batcher sits in its queue of stream batches to flush.</summary>
    public bool StreamQueued { get; set; }

    /// <summary>
    /// Queues one message. Returns false when an unreliable message cannot fit one datagram (it is
    /// dropped; LiteNetLib does not split unreliable datagrams). A reliable message too large for one
    /// datagram goes alone, split by LiteNetLib.
    /// </summary>
    public bool Queue(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (delivery == Delivery.ReliableOrdered)
        {
            var limit = Peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered);
            if (!reliable.TryAdd(message, limit))
            {
                FlushReliable();
                if (!reliable.TryAdd(message, limit))
                    Peer.Send(message, DeliveryMethod.ReliableOrdered);
            }
            return true;
        }
        var most = Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable);
        var first = unreliable.Count == 0;
        if (!unreliable.TryAdd(message, most))
        {
            FlushUnreliable();
            first = true;
            if (!unreliable.TryAdd(message, most))
                return false;
        }
        if (first)
            UnreliableSinceTicks = System.Diagnostics.Stopwatch.GetTimestamp();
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
        if (reliable.Count == 0)
            return;
        // One message goes as it stands: at low load nothing changes on the wire.
        if (reliable.Count == 1)
        {
            Peer.Send(reliable.Lone, DeliveryMethod.ReliableOrdered);
        }
        else
        {
            reliable.Buffer[reliable.Start] = DatagramFrames.ReliableBatch;
            Peer.Send(reliable.Buffer.AsSpan(reliable.Start, reliable.Bytes), DeliveryMethod.ReliableOrdered);
        }
        reliable.Reset();
    }

    /// <summary>Sends the queued unreliable messages as one datagram.</summary>
    public void FlushUnreliable()
    {
        if (unreliable.Count == 0)
            return;
        var buffer = unreliable.Buffer;
        var at = unreliable.Start;
        buffer[at] = DatagramFrames.UnreliableBatch;
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at + 1), NextSequence());
        if (direct == null || !direct.TrySend(Peer, buffer, unreliable.End))
            Peer.Send(buffer.AsSpan(at, unreliable.Bytes), DeliveryMethod.Unreliable);
        unreliable.Reset();
    }

    /// <summary>The sequence number of the next unreliable datagram to this peer (taken by a room's batch too).</summary>
    public ushort NextSequence() => ++sendSequence;

    /// <summary>Forgets what is queued.</summary>
    public void Clear()
    {
        reliable.Reset();
        unreliable.Reset();
    }

    /// <summary>
    /// Opens an arrived datagram from this peer. Returns false for an unreliable batch that arrived
    /// after a newer one (it is dropped, as the stream's contract says).
    /// </summary>
    public bool TryOpen(ReadOnlySpan<byte> datagram, out DatagramReader reader) => inbound.TryOpen(datagram, out reader);
}
