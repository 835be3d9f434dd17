using System.Globalization;

namespace Brimfall.Net.Logging;

/// <summary>
/// Lets a few lines of one kind through per window and counts the rest, so a flood of bad input cannot
/// turn into a flood of log. When a window with suppressed lines ends, the next line first tells how many.
/// </summary>
internal sealed class LineLimiter(int linesPerWindow, double windowMs, string kind)
{
    private double windowStartMs = double.NegativeInfinity;
    private int lines;
    private long suppressed;

    /// <summary>Lines not written so far in this window.</summary>
    public long Suppressed => suppressed;

    /// <summary>Writes the line unless this window has had its share.</summary>
    public void Write(INetLog log, double nowMs, string line)
    {
        if (nowMs - windowStartMs >= windowMs)
        {
            if (suppressed > 0)
                log.Write($"{suppressed.ToString(CultureInfo.InvariantCulture)} more lines of {kind} were not logged");
            windowStartMs = nowMs;
            lines = 0;
            suppressed = 0;
        }
        if (lines < linesPerWindow)
        {
            lines++;
            log.Write(line);
        }
        else
        {
            suppressed++;
        }
    }
}
