namespace Brimfall.Engine;

/// <summary>Runs of neighbours in a drawing order that can go in one draw without changing what shows.</summary>
internal static class NeighbourRun
{
    /// <summary>
    /// The index after the run that starts at <paramref name="start"/>: the items from there on for which
    /// <paramref name="alike"/> holds, up to the first that differs (an alike item after it starts a run of its own).
    /// </summary>
    public static int End<T>(IReadOnlyList<T> items, int start, Func<T, bool> alike)
    {
        var end = start;
        while (end < items.Count && alike(items[end]))
        {
            end++;
        }
        return Math.Max(end, Math.Min(start + 1, items.Count));
    }
}
