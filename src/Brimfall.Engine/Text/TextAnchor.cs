namespace Brimfall.Engine;

/// <summary>Where text (and content) sits inside its rectangle: three rows by three columns.</summary>
public enum TextAnchor
{
    /// <summary>Top row, left.</summary>
    UpperLeft = 0,
    /// <summary>Top row, centred.</summary>
    UpperCenter = 1,
    /// <summary>Top row, right.</summary>
    UpperRight = 2,
    /// <summary>Middle row, left.</summary>
    MiddleLeft = 3,
    /// <summary>Centred both ways.</summary>
    MiddleCenter = 4,
    /// <summary>Middle row, right.</summary>
    MiddleRight = 5,
    /// <summary>Bottom row, left.</summary>
    LowerLeft = 6,
    /// <summary>Bottom row, centred.</summary>
    LowerCenter = 7,
    /// <summary>Bottom row, right.</summary>
    LowerRight = 8,
}
