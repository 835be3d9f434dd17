/*
 * Keeps an axis-aligned box as two corners, grown by componentwise minimum and maximum from an
 * inverted empty box.
 */
using System.Numerics;

namespace Brimfall.Engine;

/// <summary>An axis-aligned box (culling and batching).</summary>
internal readonly record struct RenderBounds(Vector3 min, Vector3 max)
{
    /// <summary>
    /// Inverted corners let the first point encapsulated become both min and max.
    /// </summary>
    public static readonly RenderBounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public Vector3 Center => (min + max) * 0.5f;

    public Vector3 Extents => (max - min) * 0.5f;

    /// <summary>
    /// A single-point box has min equal to max, so it is not empty.
    /// </summary>
    public bool IsEmpty => min.X > max.X;

    public RenderBounds Encapsulate(Vector3 p) => new(Vector3.Min(min, p), Vector3.Max(max, p));

    public RenderBounds Encapsulate(RenderBounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    /// <summary>The box around this one after a transform (row vectors).</summary>
    public RenderBounds Transform(Matrix4x4 m)
    {
        // Empty's extents overflow to negative infinity, which zero matrix entries would turn into
        // NaN.
        if (IsEmpty)
        {
            return this;
        }
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values sum each axis's farthest reach: extents (1, 2, 3) turned 90 degrees
        // about Z become (2, 1, 3).
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new RenderBounds(c - ex, c + ex);
    }

    public static RenderBounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        var b = Empty;
        foreach (var p in points)
        {
            b = b.Encapsulate(p);
        }
        return b;
    }
}
