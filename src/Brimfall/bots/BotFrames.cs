namespace Brimfall.Bots;

/// <summary>
/// One frame of many bots' worlds side by side on several threads, for a loop that owns them all (the
/// headless match): each world is stepped by one thread, bot i by thread i mod the threads, and the call
/// returns once every bot has stepped. The bots share only the read-only content, the walk graphs and
/// their links (whose in-memory server takes what they sent at its own tick).
/// </summary>
public static class BotFrames
{
    /// <summary>Steps every bot once on <paramref name="threads"/> threads (1: in order on this one).</summary>
    public static void StepAll(IReadOnlyList<BotPlayer> bots, int threads)
    {
        ArgumentNullException.ThrowIfNull(bots);
        threads = Math.Min(threads, bots.Count);
        if (threads <= 1)
        {
            foreach (var bot in bots)
                bot.Step();
            return;
        }
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = t; i < bots.Count; i += threads)
                bots[i].Step();
        });
    }
}
