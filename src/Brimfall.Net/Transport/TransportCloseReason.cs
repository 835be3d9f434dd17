namespace Brimfall.Net.Transport;

/// <summary>Why a link closed, as the transport saw it.</summary>
public enum TransportCloseReason : byte
{
    /// <summary>The link is open, or the reason is unknown.</summary>
    None,
    /// <summary>The far side never answered the connection request.</summary>
    ConnectFailed,
    /// <summary>The far side stopped answering after the link was up.</summary>
    Timeout,
    /// <summary>The server ended the link (a refusal, a kick, a shutdown).</summary>
    ClosedByServer,
    /// <summary>This side or the client ended the link on purpose.</summary>
    ClosedByClient,
    /// <summary>A socket error ended the link.</summary>
    NetworkError,
}
