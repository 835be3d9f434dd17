namespace Brimfall.Net.Faults;

/// <summary>What a <see cref="UdpFaultProxy"/> did to one direction's datagrams so far.</summary>
public sealed class FaultCounts
{
    private long received, passed, dropped, duplicated, reordered;

    /// <summary>Datagrams that reached the proxy.</summary>
    public long Received => Interlocked.Read(ref received);

    /// <summary>Datagrams sent on (copies included).</summary>
    public long Passed => Interlocked.Read(ref passed);

    /// <summary>Datagrams dropped.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Extra copies made.</summary>
    public long Duplicated => Interlocked.Read(ref duplicated);

    /// <summary>Datagrams held back so that later ones pass them.</summary>
    public long Reordered => Interlocked.Read(ref reordered);

    internal void CountReceived() => Interlocked.Increment(ref received);

    internal void CountPassed() => Interlocked.Increment(ref passed);

    internal void CountDropped() => Interlocked.Increment(ref dropped);

    internal void CountDuplicated() => Interlocked.Increment(ref duplicated);

    internal void CountReordered() => Interlocked.Increment(ref reordered);

    /// <inheritdoc />
    public override string ToString() =>
        FormattableString.Invariant($"{Received} in, {Passed} out, {Dropped} dropped, {Duplicated} duplicated, {Reordered} reordered");
}
