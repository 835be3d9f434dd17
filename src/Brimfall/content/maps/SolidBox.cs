using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// One solid block of a map: an oriented box given by its centre, half extents and rotation. The map
/// builder makes one collider and one renderer per block; the loader checks spawn points against them.
/// </summary>
public readonly record struct SolidBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, MapPiece piece)
{
    /// <summary>True when the point lies inside the box (its faces included), with a margin added to each side.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var q = Mathx.Rotate(Quaternion.Inverse(rotation), point - center);
        return MathF.Abs(q.X) <= halfExtents.X + margin
            && MathF.Abs(q.Y) <= halfExtents.Y + margin
            && MathF.Abs(q.Z) <= halfExtents.Z + margin;
    }

    /// <summary>Full size of the box.</summary>
    public Vector3 Size => halfExtents * 2f;
}
