namespace Brimfall.Progression;

/// <summary>
/// The wait before an ad load is tried again: 2^min(6, n) seconds after the n-th load failure in a row
/// (2, 4, 8, 16, 32, 64, 64, … seconds). Both ad kinds share one failure count, which any load resets.
/// </summary>
public static class AdRetry
{
    /// <summary>The highest power of two the back-off reaches.</summary>
    public const int MaxExponent = 6;

    /// <summary>Seconds to wait after the <paramref name="failures"/>-th failure in a row.</summary>
    public static double BackoffSeconds(int failures) => Math.Pow(2, Math.Min(MaxExponent, Math.Max(0, failures)));
}
