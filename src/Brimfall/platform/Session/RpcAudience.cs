namespace Brimfall.Platform;

/// <summary>Who runs a remote call.</summary>
public enum RpcAudience
{
    /// <summary>Every client of the room, this one included (when the service's echo arrives, in the service's order).</summary>
    All = 0,

    /// <summary>Every other client, never this one.</summary>
    Others = 1,
}
