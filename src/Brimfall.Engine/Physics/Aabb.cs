/*
 * Gives AabbTree its node boxes: Inflated grows a leaf's box, Contains tells whether a collider is
 * still within it, Union encloses two children, and Perimeter prices insertions and rotations.
 */
using System.Numerics;

namespace Brimfall.Engine;

/// <summary>An axis-aligned box by its corners, used inside the broad phase.</summary>
internal struct Aabb
{
    public Vector3 min;
    public Vector3 max;

    /// <summary>
    /// Stores the corners as given, so min must not exceed max on any axis.
    /// </summary>
    public Aabb(Vector3 min, Vector3 max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly Vector3 Center => (min + max) * 0.5f;

    /// <summary>Half the surface area: the cost measure of the tree.</summary>
    public readonly float Perimeter
    {
        get
        {
            var d = max - min;
            // A 1 × 2 × 3 box gives 2 + 6 + 3 = 11.
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }

    public readonly bool Contains(in Aabb other) =>
        min.X <= other.min.X && min.Y <= other.min.Y && min.Z <= other.min.Z
        && other.max.X <= max.X && other.max.Y <= max.Y && other.max.Z <= max.Z;

    /// <summary>
    /// Boxes that only touch count as overlapping; a gap on one axis rules it out.
    /// </summary>
    public readonly bool Overlaps(in Aabb other) =>
        min.X <= other.max.X && other.min.X <= max.X
        && min.Y <= other.max.Y && other.min.Y <= max.Y
        && min.Z <= other.max.Z && other.min.Z <= max.Z;

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max));

    /// <summary>
    /// Pushes both corners out, so each side lengthens by twice the margin.
    /// </summary>
    public readonly Aabb Inflated(float margin) => new(min - new Vector3(margin), max + new Vector3(margin));

    public readonly Aabb Inflated(Vector3 margin) => new(min - margin, max + margin);
}
