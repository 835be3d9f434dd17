using System.Collections.Concurrent;

namespace Brimfall.Net.Transport;

/// <summary>
/// A client link of an <see cref="InMemoryNetwork"/>. Its client may pump it on a thread of its own while
/// the server, or another client, delivers to it: the inbox and outbox are safe between threads.
/// </summary>
public sealed class InMemoryClientTransport : IClientTransport
{
    private readonly InMemoryNetwork network;
    private readonly ConcurrentQueue<TransportEvent> inbox = new();
    private readonly ConcurrentQueue<byte[]> outbox = new();
    private volatile int id;

    internal InMemoryClientTransport(InMemoryNetwork network, string? address)
    {
        this.network = network;
        Address = address;
    }

    /// <summary>The network address the server sees for this link (null: an address of its own).</summary>
    public string? Address { get; }

    /// <summary>The server-side connection id, once connected.</summary>
    public int ConnectionId => id;

    /// <inheritdoc />
    public int TransportRoundTripMs => 0;

    /// <inheritdoc />
    public void Connect()
    {
        if (id != 0)
            return;
        inbox.Enqueue(new TransportEvent(TransportEventKind.Connected, null, -1, TransportCloseReason.None));
        // The server may refuse the link while it opens (full, or its address over a limit): then it is closed already.
        var opened = network.Open(this, Address);
        if (network.IsOpen(opened))
            id = opened;
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (id != 0)
            outbox.Enqueue(message.ToArray());
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (!network.HoldClientMessages)
            HandOver();
    }

    // Hands what the client sent to the server, in the order sent.
    internal void HandOver()
    {
        while (id is var open and not 0 && outbox.TryDequeue(out var message))
            network.FromClient(open, message);
    }

    /// <inheritdoc />
    public void Disconnect()
    {
        if (id == 0)
            return;
        HandOver();
        network.Close(id);
        id = 0;
        inbox.Enqueue(new TransportEvent(TransportEventKind.Disconnected, null, -1, TransportCloseReason.ClosedByClient));
    }

    /// <inheritdoc />
    public bool TryReceive(out TransportEvent transportEvent) => inbox.TryDequeue(out transportEvent);

    internal void Deliver(byte[] message) => inbox.Enqueue(new TransportEvent(TransportEventKind.Data, message, -1, TransportCloseReason.None));

    /// <summary>The client sees its link time out while the server still holds it open (a silent link).</summary>
    internal void GoSilent()
    {
        id = 0;
        outbox.Clear();
        inbox.Enqueue(new TransportEvent(TransportEventKind.Disconnected, null, -1, TransportCloseReason.Timeout));
    }

    internal void ClosedByServer()
    {
        id = 0;
        outbox.Clear();
        inbox.Enqueue(new TransportEvent(TransportEventKind.Disconnected, null, -1, TransportCloseReason.ClosedByServer));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (id != 0)
        {
            network.Close(id);
            id = 0;
        }
    }
}
