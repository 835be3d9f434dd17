namespace Brimfall.Engine;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType
{
    /// <summary>A 1 x 1 x 1 box.</summary>
    Cube,

    /// <summary>A ball 1 across.</summary>
    Sphere,

    /// <summary>2 high, 1 across, round ends.</summary>
    Capsule,

    /// <summary>2 high, 1 across.</summary>
    Cylinder,

    /// <summary>10 x 10 on the XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>1 x 1 on the XY plane, facing -Z (towards a camera looking along +Z).</summary>
    Quad,
}
