/*
 * Supplies prize timing with the operating system's UTC time.
 */
namespace Brimfall.Platform;

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <summary>
    /// Read afresh per call, so successive values can differ.
    /// </summary>
    public DateTime UtcNow => DateTime.UtcNow;
}
