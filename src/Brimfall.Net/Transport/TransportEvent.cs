namespace Brimfall.Net.Transport;

/// <summary>One thing that happened on a client's link.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Data">The message bytes for <see cref="TransportEventKind.Data"/>.</param>
/// <param name="ReceivedAtMs">Local clock reading when the bytes arrived, or a negative value for "now".</param>
/// <param name="Reason">Why the link closed, for <see cref="TransportEventKind.Disconnected"/>.</param>
public readonly record struct TransportEvent(TransportEventKind Kind, byte[]? Data, double ReceivedAtMs, TransportCloseReason Reason);
