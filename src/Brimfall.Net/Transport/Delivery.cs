namespace Brimfall.Net.Transport;

/// <summary>How a message travels.</summary>
public enum Delivery : byte
{
    /// <summary>Arrives once, in send order (properties, RPCs, instantiation, room traffic).</summary>
    ReliableOrdered = 0,

    /// <summary>May be lost; older ones arriving late are dropped (the per-view stream).</summary>
    UnreliableSequenced = 1,
}
