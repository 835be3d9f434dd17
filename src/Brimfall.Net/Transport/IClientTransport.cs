namespace Brimfall.Net.Transport;

/// <summary>One client's link to a match server.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Starts connecting; the outcome comes back as a transport event.</summary>
    void Connect();

    /// <summary>Queues one message. The bytes are copied before the call returns.</summary>
    void Send(ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Puts everything queued on the wire now.</summary>
    void Flush();

    /// <summary>Closes the link; a disconnected event follows.</summary>
    void Disconnect();

    /// <summary>Takes the next event that arrived, on the caller's thread.</summary>
    bool TryReceive(out TransportEvent transportEvent);

    /// <summary>Round-trip time the transport measured itself, in milliseconds, or -1.</summary>
    int TransportRoundTripMs { get; }
}
