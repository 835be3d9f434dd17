namespace Brimfall.Net.Faults;

/// <summary>
/// What a <see cref="UdpFaultProxy"/> does to the datagrams of one direction. Rates are chances per
/// datagram, from 0 to 1; times are milliseconds. Read-only; the proxy's counts live in
/// <see cref="FaultCounts"/>.
/// </summary>
public sealed record LinkFaults
{
    /// <summary>A clean link: everything passes at once, once, in order.</summary>
    public static LinkFaults None { get; } = new();

    /// <summary>Chance that a datagram is dropped.</summary>
    public double Loss { get; init; }

    /// <summary>Delay every datagram waits before it is passed on.</summary>
    public double DelayMs { get; init; }

    /// <summary>Half-width of the uniform spread around <see cref="DelayMs"/> (the delay never goes below 0).</summary>
    public double JitterMs { get; init; }

    /// <summary>Chance that a datagram is passed on twice (the copy with a delay of its own).</summary>
    public double Duplicate { get; init; }

    /// <summary>Chance that a datagram is held back an extra <see cref="ReorderMs"/>, so later ones pass it.</summary>
    public double Reorder { get; init; }

    /// <summary>How long a reordered datagram is held back beyond its delay.</summary>
    public double ReorderMs { get; init; } = 20;

    /// <summary>Whether anything here changes a datagram's way.</summary>
    public bool IsClean => Loss <= 0 && DelayMs <= 0 && JitterMs <= 0 && Duplicate <= 0 && Reorder <= 0;

    /// <summary>The faults checked: rates inside 0..1, times not negative.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A rate or a time is outside its range.</exception>
    public LinkFaults Checked()
    {
        foreach (var (name, rate) in new[] { (nameof(Loss), Loss), (nameof(Duplicate), Duplicate), (nameof(Reorder), Reorder) })
        {
            if (!(rate >= 0 && rate <= 1))
                throw new ArgumentOutOfRangeException(name, rate, "a chance between 0 and 1");
        }
        foreach (var (name, ms) in new[] { (nameof(DelayMs), DelayMs), (nameof(JitterMs), JitterMs), (nameof(ReorderMs), ReorderMs) })
        {
            if (!(ms >= 0 && ms <= 60_000))
                throw new ArgumentOutOfRangeException(name, ms, "milliseconds between 0 and 60000");
        }
        return this;
    }
}
