namespace Brimfall.Engine;

/// <summary>Which other clips stop when one is played or cross-faded to.</summary>
public enum PlayMode
{
    /// <summary>The clips on the same layer stop (or fade out).</summary>
    StopSameLayer = 0,

    /// <summary>Every other clip stops (or fades out).</summary>
    StopAll = 4,
}
