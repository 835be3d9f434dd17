namespace Brimfall.Net.Transport;

/// <summary>A client link of an <see cref="InMemoryNetwork"/>.</summary>
public sealed class InMemoryClientTransport : IClientTransport
{
    private readonly InMemoryNetwork network;
    private readonly Queue<TransportEvent> inbox = new();
    private readonly Queue<byte[]> outbox = new();
    private int id;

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
        while (id != 0 && outbox.Count > 0)
            network.FromClient(id, outbox.Dequeue());
    }

    /// <inheritdoc />
    public void Disconnect()
    {
        if (id == 0)
            return;
        Flush();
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
