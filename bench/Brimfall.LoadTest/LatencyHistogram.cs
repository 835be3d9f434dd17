namespace Brimfall.LoadTest;

/// <summary>
/// Latencies in 10 µs bins up to 200 ms, then in 1 ms bins up to 10 s, so a percentile past 200 ms still
/// reads (to the millisecond); anything later lands in the last bin and reads as 10 s.
/// </summary>
public sealed class LatencyHistogram
{
    private const double FineMs = 0.01, CoarseMs = 1, FineEndMs = 200, EndMs = 10_000;
    private const int FineBins = (int)(FineEndMs / FineMs);
    private readonly long[] bins = new long[FineBins + (int)((EndMs - FineEndMs) / CoarseMs) + 1];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        var bin = ms < FineEndMs
            ? (int)Math.Max(0, ms / FineMs)
            : (int)Math.Min(bins.Length - 1, FineBins + ((ms - FineEndMs) / CoarseMs));
        bins[bin]++;
        Count++;
    }

    public void Merge(LatencyHistogram other)
    {
        for (var i = 0; i < bins.Length; i++)
            bins[i] += other.bins[i];
        Count += other.Count;
    }

    public double Percentile(double p)
    {
        if (Count == 0)
            return double.NaN;
        var target = (long)Math.Ceiling(Count * p);
        long seen = 0;
        for (var i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= target)
                return i < FineBins ? (i + 0.5) * FineMs : FineEndMs + ((i - FineBins + 0.5) * CoarseMs);
        }
        return EndMs;
    }
}
