namespace Brimfall.Platform;

/// <summary>The one source of the calendar time (UTC) the prizes go by; tests give a clock of their own.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
