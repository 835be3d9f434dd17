namespace Brimfall.Engine;

/// <summary>The primitive a collider's world shape is made of.</summary>
internal enum ShapeKind
{
    /// <summary>A sphere, or a capsule: the points within a radius of a segment (a zero segment for a sphere).</summary>
    Capsule,

    /// <summary>An oriented box.</summary>
    Box,
}
