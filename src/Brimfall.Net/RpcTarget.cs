namespace Brimfall.Net;

/// <summary>Who receives an RPC.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every player in the room, the sender included (in the server's order).</summary>
    All = 0,

    /// <summary>Every player in the room but the sender.</summary>
    Others = 1,
}
