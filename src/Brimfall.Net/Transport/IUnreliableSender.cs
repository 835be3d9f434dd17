using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>Puts an unreliable datagram on the wire at once, without LiteNetLib's send queue.</summary>
internal interface IUnreliableSender
{
    /// <summary>
    /// Bytes the sender needs in front of the payload (LiteNetLib's packet header); the caller leaves
    /// them free at the start of its buffer.
    /// </summary>
    int HeaderBytes { get; }

    /// <summary>
    /// Sends <paramref name="datagram"/> (header space first, then the payload) to <paramref name="peer"/>.
    /// Returns false when it cannot, and the caller sends through LiteNetLib instead.
    /// </summary>
    bool TrySend(LiteNetPeer peer, byte[] datagram, int length);
}
