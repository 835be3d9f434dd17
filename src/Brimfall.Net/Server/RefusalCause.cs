namespace Brimfall.Net.Server;

/// <summary>What the server refused, counted by <see cref="RefusalCounts"/> for its status line.</summary>
public enum RefusalCause
{
    /// <summary>A property write by a member the room's write policy does not allow.</summary>
    WritePolicy,

    /// <summary>A connection from an address that holds as many connections as it may.</summary>
    AddressCap,

    /// <summary>A connection from an address blocked after repeated kicks.</summary>
    AddressBlocked,

    /// <summary>A connection that sent no hello in time.</summary>
    NoHello,

    /// <summary>A message over the sender's rate limit.</summary>
    RateLimit,

    /// <summary>A malformed message, or one that breaks a rule or bound other than the above.</summary>
    BadMessage,

    /// <summary>A peer disconnected for too many bad messages.</summary>
    Kick,

    /// <summary>A fragment that would start an unfinished message over the per-peer or total bound.</summary>
    Fragments,

    /// <summary>A connection while the server was full.</summary>
    ServerFull,
}
