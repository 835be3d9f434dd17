using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>Takes a link's unreliable datagram that the server read itself, past LiteNetLib's event queue.</summary>
internal interface IUnreliableReceiver
{
    /// <summary>
    /// One unreliable datagram from <paramref name="peer"/>, LiteNetLib's header byte already checked and
    /// left off. The bytes are the sender's and unchecked; they stay valid only during the call.
    /// </summary>
    void OnUnreliable(LiteNetPeer peer, ReadOnlySpan<byte> payload);
}
