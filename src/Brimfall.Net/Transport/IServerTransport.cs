namespace Brimfall.Net.Transport;

/// <summary>What the match server needs from the network below it.</summary>
public interface IServerTransport
{
    /// <summary>Queues one message for a connection. The bytes are copied before the call returns.</summary>
    void Send(int connectionId, ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>
    /// Queues one stream event for every connection in <paramref name="members"/> but
    /// <paramref name="exceptId"/> (its sender), unreliable. <paramref name="group"/> (the room) lets a
    /// transport pack the room's updates once for all its members.
    /// </summary>
    void SendToGroup(object group, ReadOnlySpan<int> members, int exceptId, ReadOnlySpan<byte> message)
    {
        foreach (var id in members)
        {
            if (id != exceptId)
                Send(id, message, Delivery.UnreliableSequenced);
        }
    }

    /// <summary>Closes a connection from the server side.</summary>
    void Disconnect(int connectionId);
}
