namespace Brimfall.Net.Server;

/// <summary>Rate limit of one connection: a bucket of tokens that refills at a fixed rate.</summary>
internal struct TokenBucket
{
    private readonly double rate;
    private readonly double burst;
    private double tokens;
    private double lastMs;

    public TokenBucket(double rate, double burst, double nowMs)
    {
        this.rate = rate;
        this.burst = burst;
        tokens = burst;
        lastMs = nowMs;
    }

    public bool TryTake(double count, double nowMs)
    {
        tokens = Math.Min(burst, tokens + Math.Max(0, nowMs - lastMs) * rate / 1000.0);
        lastMs = nowMs;
        if (tokens < count)
            return false;
        tokens -= count;
        return true;
    }
}
