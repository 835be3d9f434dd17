namespace Brimfall.Net.Transport;

/// <summary>What the match server needs from the network below it.</summary>
public interface IServerTransport
{
    /// <summary>Queues one message for a connection. The bytes are copied before the call returns.</summary>
    void Send(int connectionId, ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Closes a connection from the server side.</summary>
    void Disconnect(int connectionId);
}
