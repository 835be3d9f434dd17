namespace Brimfall.Match;

/// <summary>
/// Which spawn point a new entity takes. <c>range(min, max)</c> draws a uniform integer from [min, max)
/// (the world's random source); both rules answer -1 when there is no point at all.
/// </summary>
public static class SpawnPoints
{
    /// <summary>
    /// "TDM" and "NORMAL": a uniform index from 0 to count − 2, so the last point of a list is never used;
    /// a list of one point always yields it.
    /// </summary>
    public static int TeamIndex(int count, Func<int, int, int> range)
    {
        if (count <= 0)
            return -1;
        return Math.Clamp(range(0, count - 1), 0, count - 1);
    }

    /// <summary>
    /// "FFA", over both teams' lists taken as one (<paramref name="total"/> points): v is drawn from
    /// [2 − total, total − 2) and the index is |v|. Four points give 0, 1, 1 and 2, never 3. With fewer
    /// than four points the range can reach past the list; the index then stays on the last point.
    /// </summary>
    public static int FfaIndex(int total, Func<int, int, int> range)
    {
        if (total <= 0)
            return -1;
        var v = range(2 - total, total - 2);
        return Math.Min(Math.Abs(v), total - 1);
    }
}
