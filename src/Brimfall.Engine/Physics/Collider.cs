using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Base of the physics shapes attached to scene objects. A collider follows its object (world pose and
/// lossy scale) and takes its layer from it; switching it or its object off takes it out of the world.
/// Colliders on an object with a <see cref="Rigidbody"/> (or under one) belong to that body.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool triggerField;

    internal int id;
    internal PhysicsWorld? physics;
    internal Transform? cachedTransform;
    internal WorldShape shape;
    internal Aabb aabb;
    internal int proxy = -1;
    internal int seenVersion = int.MinValue;
    internal bool shapeDirty = true;
    internal bool valid;
    internal bool badShapeLogged;
    internal int registeredIndex = -1;
    internal bool queued;
    internal int moverIndex = -1;
    internal Rigidbody? attachedBody;

    /// <summary>Triggers report contacts but block nothing (a character controller is never one).</summary>
    public bool isTrigger
    {
        get => triggerField && this is not CharacterController;
        set
        {
            if (triggerField != value)
            {
                triggerField = value;
                attachedBody?.ShapesChanged();
            }
        }
    }

    /// <summary>The rigid body this collider belongs to (on its object or an ancestor), or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (registeredIndex >= 0)
            {
                return attachedBody;
            }
            return Owner == null ? null : PhysicsWorld.FindBody(Owner.transform);
        }
    }

    /// <summary>The collider's world box (axis-aligned, tight).</summary>
    public Bounds bounds
    {
        get
        {
            if (!TryGetCurrentShape(out var s))
            {
                return new Bounds(Owner?.transform.position ?? Vector3.Zero, Vector3.Zero);
            }
            var box = s.Bounds();
            var b = default(Bounds);
            b.SetMinMax(box.min, box.max);
            return b;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!TryGetCurrentShape(out var s) || !Mathx.IsFinite(position))
        {
            return position;
        }
        return Geometry.ClosestPoint(s, position);
    }

    /// <summary>Casts a ray against this collider only (layers and trigger settings aside).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!TryGetCurrentShape(out var s) || !PhysicsWorld.PrepareRay(origin, ref direction, maxDistance))
        {
            return false;
        }
        if (!Geometry.Ray(s, origin, direction, maxDistance, out var t, out var n))
        {
            return false;
        }
        hit = new RaycastHit { point = origin + direction * t, normal = n, distance = t, collider = this };
        return true;
    }

    /// <summary>Marks the cached world shape stale after a size or centre change.</summary>
    protected void ShapeChanged()
    {
        shapeDirty = true;
        physics?.Queue(this);
    }

    /// <summary>
    /// Builds the world shape for the object at a pose and lossy scale; false for a shape that cannot be
    /// used (not finite).
    /// </summary>
    internal abstract bool BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, out WorldShape result);

    internal bool BuildShapeFromTransform(out WorldShape result)
    {
        var t = cachedTransform ?? Owner!.transform;
        return BuildShape(t.position, t.rotation, t.lossyScale, out result);
    }

    /// <summary>The world point of a local offset for an object at that pose and scale.</summary>
    internal static Vector3 Place(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 local) =>
        position + Vector3.Transform(local * scale, rotation);

    internal static bool Finite(float v) => float.IsFinite(v);

    private bool TryGetCurrentShape(out WorldShape s)
    {
        if (IsDestroyed || Owner == null)
        {
            s = default;
            return false;
        }
        if (physics != null && registeredIndex >= 0)
        {
            physics.Sync(this);
            s = shape;
            return valid;
        }
        return BuildShapeFromTransform(out s);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        var p = Owner?.world.physics;
        if (p == null)
        {
            return;
        }
        if (active)
        {
            p.Register(this);
        }
        else
        {
            p.Unregister(this);
        }
    }

    internal override void OnDestroyedInternal()
    {
        physics?.Unregister(this);
    }
}
