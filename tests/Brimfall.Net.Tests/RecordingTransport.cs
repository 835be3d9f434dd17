using Brimfall.Net.Transport;

namespace Brimfall.Net.Tests;

/// <summary>Passes everything through and keeps a copy of every message sent and received.</summary>
public sealed class RecordingTransport(IClientTransport inner) : IClientTransport
{
    public List<byte[]> Sent { get; } = [];

    public List<byte[]> Received { get; } = [];

    public int TransportRoundTripMs => inner.TransportRoundTripMs;

    public void Connect() => inner.Connect();

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        Sent.Add(message.ToArray());
        inner.Send(message, delivery);
    }

    public void Flush() => inner.Flush();

    public void Disconnect() => inner.Disconnect();

    public bool TryReceive(out TransportEvent transportEvent)
    {
        var got = inner.TryReceive(out transportEvent);
        if (got && transportEvent.Data != null)
            Received.Add(transportEvent.Data);
        return got;
    }

    public void Dispose() => inner.Dispose();
}
