using Brimfall.Platform;

namespace Brimfall.Tests.Progression;

/// <summary>A wall clock a test sets and moves, forwards or back.</summary>
public sealed class TestClock(DateTime start) : IWallClock
{
    public DateTime UtcNow { get; set; } = start;

    public void Move(TimeSpan by) => UtcNow += by;
}
