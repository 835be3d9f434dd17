using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// A capsule: a cylinder with hemispherical ends, <see cref="height"/> from end to end along the local
/// axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerField;
    private float radiusField = 0.5f;
    private float heightField = 2f;
    private int directionField = 1;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 center
    {
        get => centerField;
        set
        {
            centerField = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in local units (default 0.5).</summary>
    public float radius
    {
        get => radiusField;
        set
        {
            radiusField = value;
            ShapeChanged();
        }
    }

    /// <summary>Length from end to end in local units, ends included (default 2).</summary>
    public float height
    {
        get => heightField;
        set
        {
            heightField = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int direction
    {
        get => directionField;
        set
        {
            directionField = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override bool BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, out WorldShape result)
    {
        var axisLocal = directionField == 0 ? Vector3.UnitX : directionField == 2 ? Vector3.UnitZ : Vector3.UnitY;
        return TryMakeCapsule(position, rotation, scale, centerField, radiusField, heightField, directionField, Vector3.Transform(axisLocal, rotation), out result);
    }

    /// <summary>A capsule shape along a world axis, its sizes scaled by the object's scale; false when it is not finite.</summary>
    internal static bool TryMakeCapsule(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 center, float radius, float height, int axis, Vector3 worldAxis, out WorldShape result)
    {
        var s = Vector3.Abs(scale);
        var along = axis == 0 ? s.X : axis == 2 ? s.Z : s.Y;
        var across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        var r = MathF.Abs(radius) * across;
        var h = MathF.Max(MathF.Abs(height) * along, 2f * r);
        var c = Collider.Place(position, rotation, scale, center);
        var halfSegment = h * 0.5f - r;
        result = WorldShape.Capsule(c - worldAxis * halfSegment, c + worldAxis * halfSegment, r);
        return Finite(result.radius) && Mathx.IsFinite(result.p0) && Mathx.IsFinite(result.p1);
    }
}
