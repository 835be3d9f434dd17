using System.Numerics;

namespace Brimfall.Engine;

/// <summary>A sphere: <see cref="center"/> in local space, <see cref="radius"/> scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerField;
    private float radiusField = 0.5f;

    /// <summary>Centre of the sphere in the object's local space.</summary>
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

    internal override bool BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, out WorldShape result)
    {
        var s = Vector3.Abs(scale);
        var r = MathF.Abs(radiusField) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var c = Place(position, rotation, scale, centerField);
        result = WorldShape.Sphere(c, r);
        return Finite(r) && Mathx.IsFinite(c);
    }
}
