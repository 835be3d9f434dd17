namespace Brimfall.Net.Transport;

/// <summary>Kinds of transport events.</summary>
public enum TransportEventKind : byte
{
    Connected,
    Data,
    Disconnected,
}
