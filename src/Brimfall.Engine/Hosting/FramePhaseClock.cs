using System.Diagnostics;

namespace Brimfall.Engine;

/// <summary>
/// Times the phases of one frame: the world marks the end of each phase, and the milliseconds since the
/// previous mark go to that phase. Only a timed run sets one on its world; without it a frame marks nothing.
/// </summary>
public sealed class FramePhaseClock
{
    private readonly double[] milliseconds = new double[Count];
    private long last;

    /// <summary>Number of phases.</summary>
    public static int Count { get; } = Enum.GetValues<FramePhase>().Length;

    /// <summary>This frame's milliseconds per phase, indexed by <see cref="FramePhase"/>.</summary>
    public IReadOnlyList<double> Milliseconds => milliseconds;

    /// <summary>Starts a frame: every phase back to zero.</summary>
    public void Begin()
    {
        Array.Clear(milliseconds);
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="phase"/>: the time since the previous mark is added to it.</summary>
    public void Mark(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        milliseconds[(int)phase] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }
}
