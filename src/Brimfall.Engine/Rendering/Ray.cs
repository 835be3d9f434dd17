using System.Numerics;

namespace Brimfall.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray
{
    /// <summary>Where the ray starts, in world space.</summary>
    public Vector3 origin;
    /// <summary>Unit direction (the constructor normalises it; a direct write is taken as given).</summary>
    public Vector3 direction;

    /// <summary>Makes a ray; the direction is normalised.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Mathx.SafeNormalize(direction);
    }

    /// <summary>The point at a distance along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <inheritdoc />
    public override readonly string ToString() => $"Ray({origin}, {direction})";
}
