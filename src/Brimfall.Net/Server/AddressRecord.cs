namespace Brimfall.Net.Server;

/// <summary>
/// What the server remembers about one network address across its connections: how many are open, the
/// rate-limit buckets of the ones that closed (a reconnect takes one over instead of starting full), and
/// recent kicks, which block the address for a while when they pile up.
/// </summary>
internal sealed class AddressRecord(string address)
{
    public string Address { get; } = address;

    public int Connections { get; set; }

    public Stack<(TokenBucket Messages, TokenBucket Bytes)> KeptBuckets { get; } = new();

    public Queue<double> Kicks { get; } = new();

    public double BlockedUntilMs { get; set; } = double.NegativeInfinity;

    public double LastSeenMs { get; set; }
}
