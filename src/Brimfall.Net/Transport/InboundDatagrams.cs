using System.Buffers.Binary;

namespace Brimfall.Net.Transport;

/// <summary>
/// The receiving side of one link's datagram framing (see <see cref="DatagramFrames"/>): opens each
/// arrived datagram and keeps the sequence of unreliable batches, so one that arrives after a newer
/// one is dropped.
/// </summary>
internal sealed class InboundDatagrams
{
    // Where a message whose type byte was left out on the wire is put back together.
    private readonly byte[] scratch = new byte[Codec.NetLimits.MaxMessageBytes];
    private ushort lastReceived;
    private bool receivedAny;

    /// <summary>
    /// Opens an arrived datagram. Returns false for an unreliable batch that arrived after a newer one
    /// (it is dropped, as the stream's contract says); a damaged header opens as malformed. A message
    /// the reader yields is valid until its next message is taken or the next datagram is opened.
    /// </summary>
    public bool TryOpen(ReadOnlySpan<byte> datagram, out DatagramReader reader)
    {
        if (datagram.Length == 0 || (datagram[0] != DatagramFrames.ReliableBatch && datagram[0] != DatagramFrames.UnreliableBatch))
        {
            reader = DatagramReader.Single(datagram);
            return true;
        }
        if (datagram[0] == DatagramFrames.ReliableBatch)
        {
            reader = DatagramReader.Batch(datagram, DatagramFrames.ReliableHeaderBytes, scratch);
            return true;
        }
        if (datagram.Length < DatagramFrames.UnreliableHeaderBytes)
        {
            reader = DatagramReader.Broken();
            return true;
        }
        var sequence = BinaryPrimitives.ReadUInt16LittleEndian(datagram[1..]);
        if (receivedAny && !DatagramFrames.IsNewer(sequence, lastReceived))
        {
            reader = default;
            return false;
        }
        receivedAny = true;
        lastReceived = sequence;
        reader = DatagramReader.Batch(datagram, DatagramFrames.UnreliableHeaderBytes, scratch);
        return true;
    }
}
