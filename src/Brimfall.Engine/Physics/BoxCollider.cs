using System.Numerics;

namespace Brimfall.Engine;

/// <summary>A box in the object's own axes: <see cref="center"/> and <see cref="size"/> in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerField;
    private Vector3 sizeField = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => centerField;
        set
        {
            centerField = value;
            ShapeChanged();
        }
    }

    /// <summary>Full size of the box in the object's local space (default 1 × 1 × 1).</summary>
    public Vector3 size
    {
        get => sizeField;
        set
        {
            sizeField = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, out WorldShape result)
    {
        var half = Vector3.Abs(sizeField * scale) * 0.5f;
        var c = Place(position, rotation, scale, centerField);
        result = WorldShape.Box(c, rotation, half);
        return Mathx.IsFinite(half) && Mathx.IsFinite(c);
    }
}
