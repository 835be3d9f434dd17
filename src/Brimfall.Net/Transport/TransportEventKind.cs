namespace Brimfall.Net.Transport;

/// <summary>Kinds of transport events.</summary>
public enum TransportEventKind : byte
{
    /// <summary>A link came up; no payload.</summary>
    Connected,
    /// <summary>One whole message arrived; the payload is the message.</summary>
    Data,
    /// <summary>A link closed; the close reason says why.</summary>
    Disconnected,
}
