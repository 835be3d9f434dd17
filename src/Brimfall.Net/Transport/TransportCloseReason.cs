namespace Brimfall.Net.Transport;

/// <summary>Why a link closed, as the transport saw it.</summary>
public enum TransportCloseReason : byte
{
    None,
    ConnectFailed,
    Timeout,
    ClosedByServer,
    ClosedByClient,
    NetworkError,
}
