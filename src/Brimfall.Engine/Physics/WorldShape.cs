using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// A collider's shape in world space, cached between moves: a capsule (segment <see cref="p0"/> to
/// <see cref="p1"/> with <see cref="radius"/>; a sphere has p0 = p1) or an oriented box (centre, three
/// unit axes, half extents).
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Vector3 p0;
    public Vector3 p1;
    public float radius;
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Vector3 half;

    public static WorldShape Sphere(Vector3 c, float r) => new() { kind = ShapeKind.Capsule, center = c, p0 = c, p1 = c, radius = r };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r) =>
        new() { kind = ShapeKind.Capsule, center = (a + b) * 0.5f, p0 = a, p1 = b, radius = r };

    public static WorldShape Box(Vector3 c, Quaternion rotation, Vector3 half)
    {
        return new WorldShape
        {
            kind = ShapeKind.Box,
            center = c,
            half = half,
            axisX = Vector3.Transform(Vector3.UnitX, rotation),
            axisY = Vector3.Transform(Vector3.UnitY, rotation),
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
    }

    /// <summary>The tight world box around the shape.</summary>
    public readonly Aabb Bounds()
    {
        if (kind == ShapeKind.Capsule)
        {
            var r = new Vector3(radius);
            return new Aabb(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r);
        }
        var e = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        return new Aabb(center - e, center + e);
    }

    /// <summary>A world point in the box's own frame (relative to its centre).</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    /// <summary>A world direction in the box's own frame.</summary>
    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));

    /// <summary>A box-frame point back in world space.</summary>
    public readonly Vector3 ToWorld(Vector3 l) => center + axisX * l.X + axisY * l.Y + axisZ * l.Z;

    /// <summary>A box-frame direction back in world space.</summary>
    public readonly Vector3 DirToWorld(Vector3 l) => axisX * l.X + axisY * l.Y + axisZ * l.Z;

    /// <summary>The same shape moved by <paramref name="delta"/>.</summary>
    public readonly WorldShape Translated(Vector3 delta)
    {
        var s = this;
        s.center += delta;
        s.p0 += delta;
        s.p1 += delta;
        return s;
    }
}
