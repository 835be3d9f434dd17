namespace Brimfall.LoadTest;

/// <summary>Latencies in 10 µs bins up to 200 ms.</summary>
public sealed class LatencyHistogram
{
    private const double BinMs = 0.01;
    private readonly long[] bins = new long[20_001];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        var bin = (int)Math.Clamp(ms / BinMs, 0, bins.Length - 1);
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
                return (i + 0.5) * BinMs;
        }
        return bins.Length * BinMs;
    }
}
