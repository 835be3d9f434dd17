using Brimfall.Net.Transport;

namespace Brimfall.Tests.Lobby;

/// <summary>A link to a server that never answers: the connect attempt fails as an unreachable endpoint's does.</summary>
public sealed class UnreachableTransport : IClientTransport
{
    private readonly Queue<TransportEvent> inbox = new();

    public int TransportRoundTripMs => -1;

    public void Connect() => inbox.Enqueue(new TransportEvent(TransportEventKind.Disconnected, null, -1, TransportCloseReason.ConnectFailed));

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
    }

    public void Flush()
    {
    }

    public void Disconnect()
    {
    }

    public bool TryReceive(out TransportEvent transportEvent) => inbox.TryDequeue(out transportEvent);

    public void Dispose()
    {
    }
}
