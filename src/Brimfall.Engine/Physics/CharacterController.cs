using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, climbs slopes up to
/// <see cref="slopeLimit"/> and steps up ledges up to <see cref="stepOffset"/>, stops at ceilings and
/// lands on floors. It is blocked by every non-trigger collider (other controllers included) and pushes
/// nothing. A move runs in three passes: up (a jump, plus the step height while on the ground), sideways,
/// and down (the fall, plus the step height again), each in short sub-steps that resolve overlaps.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 centerField;
    private float radiusField = 0.5f;
    private float heightField = 2f;
    private float slopeLimitField = 45f;
    private float stepOffsetField = 0.3f;
    private float skinWidthField = 0.08f;
    private bool badMoveLogged;
    private float fallSpeed;
    private Vector3 bottomOffset;
    private Vector3 topOffset;
    private float moveRadius;
    private float cosSlopeLimit;
    private float groundLimitY;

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

    /// <summary>Radius of the capsule (default 0.5).</summary>
    public float radius
    {
        get => radiusField;
        set
        {
            radiusField = value;
            ShapeChanged();
        }
    }

    /// <summary>Height of the capsule, ends included (default 2).</summary>
    public float height
    {
        get => heightField;
        set
        {
            heightField = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest ground, in degrees from level, the controller can walk up (default 45).</summary>
    public float slopeLimit
    {
        get => slopeLimitField;
        set => slopeLimitField = float.IsFinite(value) ? Math.Clamp(value, 0f, 180f) : slopeLimitField;
    }

    /// <summary>Highest ledge the controller steps onto while on the ground (default 0.3).</summary>
    public float stepOffset
    {
        get => stepOffsetField;
        set => stepOffsetField = float.IsFinite(value) ? MathF.Max(0f, value) : stepOffsetField;
    }

    /// <summary>Gap the controller keeps from what it touches (default 0.08).</summary>
    public float skinWidth
    {
        get => skinWidthField;
        set => skinWidthField = float.IsFinite(value) ? MathF.Max(0.0001f, value) : skinWidthField;
    }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>True when the last move touched ground below.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Distance actually moved by the last move divided by the frame (or step) time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, not per second), sliding along what it meets.
    /// Returns where it touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Mathx.IsFinite(motion))
        {
            if (!badMoveLogged)
            {
                badMoveLogged = true;
                Log.Warning($"CharacterController on '{DisplayName}' asked to move by a vector that is not a finite number; move skipped");
            }
            return CollisionFlags.None;
        }
        var p = physics;
        if (p == null || registeredIndex < 0 || IsDestroyed)
        {
            return CollisionFlags.None;
        }
        badMoveLogged = false;
        p.PrepareQuery();
        if (!valid)
        {
            return CollisionFlags.None;
        }
        var t = cachedTransform!;
        var start = t.position;
        bottomOffset = shape.p0 - start;
        topOffset = shape.p1 - start;
        moveRadius = shape.radius;
        cosSlopeLimit = MathF.Cos(slopeLimitField * Mathx.Deg2Rad);
        var skin = skinWidthField;
        var h = new Vector3(motion.X, 0f, motion.Z);
        var v = motion.Y;
        var step = stepOffsetField > 0f && isGrounded && h.LengthSquared() > 1e-12f;
        groundLimitY = float.PositiveInfinity;

        var reach = motion.Length() + stepOffsetField + skin + 0.05f;
        p.GatherObstacles(this, aabb.Inflated(reach), p.controllerObstacles);

        var pos = start;
        var flags = CollisionFlags.None;
        if (v > 0f)
        {
            MovePass(p, ref pos, new Vector3(0f, v, 0f), Pass.Up, ref flags, true);
        }
        var lift = 0f;
        if (step)
        {
            var before = pos.Y;
            MovePass(p, ref pos, new Vector3(0f, stepOffsetField, 0f), Pass.Up, ref flags, false);
            lift = pos.Y - before;
        }
        if (h.LengthSquared() > 0f)
        {
            MovePass(p, ref pos, h, Pass.Side, ref flags, true);
        }
        // Nothing above the feet (plus the step just taken) can be stood on: the round bottom of the
        // capsule must not ride up a ledge edge that is too high to step onto.
        groundLimitY = start.Y + bottomOffset.Y - moveRadius - skin + lift + 0.01f;
        var down = lift + MathF.Max(-v, 0f);
        if (down > 0f)
        {
            MovePass(p, ref pos, new Vector3(0f, -down, 0f), Pass.Down, ref flags, true);
        }
        else
        {
            var stop = false;
            Resolve(p, ref pos, Pass.Down, ref flags, true, ref stop);
        }

        if (pos != start)
        {
            t.position = pos;
            p.Sync(this);
        }
        var dt = world.time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (units per second, height ignored) for this frame, falling
    /// under the world's gravity while in the air. Returns whether it is on the ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!Mathx.IsFinite(speed))
        {
            Move(speed);
            return isGrounded;
        }
        var dt = world.time.deltaTime;
        if (isGrounded)
        {
            fallSpeed = 0f;
        }
        fallSpeed += (physics?.gravity.Y ?? -9.81f) * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        return isGrounded;
    }

    internal override bool BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, out WorldShape result)
    {
        // The controller stays upright whatever its object's rotation; only the centre turns with it.
        return CapsuleCollider.TryMakeCapsule(position, rotation, scale, centerField, radiusField, heightField, 1, Vector3.UnitY, out result);
    }

    private void MovePass(PhysicsWorld p, ref Vector3 pos, Vector3 delta, Pass pass, ref CollisionFlags flags, bool report)
    {
        var len = delta.Length();
        if (len < 1e-9f)
        {
            return;
        }
        // Sub-steps of half a radius: the capsule's axis never reaches a surface within one of them.
        var maxStep = MathF.Max(moveRadius * 0.5f, 0.01f);
        var steps = (int)MathF.Min(MathF.Ceiling(len / maxStep), 256f);
        var stepVec = delta / steps;
        for (var k = 0; k < steps; k++)
        {
            pos += stepVec;
            var stop = false;
            Resolve(p, ref pos, pass, ref flags, report, ref stop);
            if (stop)
            {
                return;
            }
        }
    }

    private void Resolve(PhysicsWorld p, ref Vector3 pos, Pass pass, ref CollisionFlags flags, bool report, ref bool stop)
    {
        var obstacles = p.controllerObstacles;
        var skin = skinWidthField;
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var capsule = WorldShape.Capsule(pos + bottomOffset, pos + topOffset, moveRadius);
            var any = false;
            for (var i = 0; i < obstacles.Count; i++)
            {
                if (!Geometry.Penetrate(capsule, skin, obstacles[i].shape, out var c) || c.depth <= 1e-5f)
                {
                    continue;
                }
                var push = obstacles[i] is CharacterController other ? Apart(c, pos, other, ref flags) : Response(c, pass, ref flags, report, ref stop);
                pos += push;
                capsule = capsule.Translated(push);
                any = true;
            }
            if (!any)
            {
                return;
            }
        }
    }

    // Another player's capsule only ever pushes sideways: resolved up or down like a floor or a ceiling,
    // two players made at one spot pushed one of them into the floor, and below its top face it fell
    // for good. Capsules on one axis part along the line between their feet, or along x when that is
    // none either.
    private static Vector3 Apart(in Contact c, Vector3 pos, CharacterController other, ref CollisionFlags flags)
    {
        flags |= CollisionFlags.Sides;
        var away = new Vector3(c.normal.X, 0f, c.normal.Z);
        if (away.LengthSquared() < 0.01f)
        {
            var between = pos - other.transform.position;
            away = new Vector3(between.X, 0f, between.Z);
        }
        if (away.LengthSquared() < 1e-6f)
        {
            away = Vector3.UnitX;
        }
        return Vector3.Normalize(away) * MathF.Max(c.depth, 0.02f);
    }

    private Vector3 Response(in Contact c, Pass pass, ref CollisionFlags flags, bool report, ref bool stop)
    {
        var n = c.normal;
        var d = c.depth;
        var below = n.Y > 0.1f;
        var above = n.Y < -0.1f;
        var walkableContact = n.Y >= cosSlopeLimit - 1e-4f;
        var walkableSurface = c.surfaceNormal.Y >= cosSlopeLimit - 1e-4f;
        var onFace = Vector3.Dot(n, c.surfaceNormal) > 0.999f;
        switch (pass)
        {
            case Pass.Up:
                if (above)
                {
                    if (report)
                    {
                        flags |= CollisionFlags.Above;
                    }
                    stop = true;
                    return Vertical(n, d, -1f);
                }
                if (below)
                {
                    return n * d;
                }
                flags |= CollisionFlags.Sides;
                return Horizontal(n, d);
            case Pass.Side:
                if (above)
                {
                    flags |= CollisionFlags.Above;
                    return n * d;
                }
                if (below && walkableContact && onFace)
                {
                    // Walkable ground rising under the capsule (a ramp): slide up its plane.
                    flags |= CollisionFlags.Below;
                    return n * d;
                }
                // Walls, steep slopes and edges too high to step on only push back sideways.
                flags |= CollisionFlags.Sides;
                return Horizontal(n, d);
            default:
                if (below && c.point.Y > groundLimitY)
                {
                    flags |= CollisionFlags.Sides;
                    return Horizontal(n, d);
                }
                if (below)
                {
                    flags |= CollisionFlags.Below;
                    if (walkableContact || walkableSurface)
                    {
                        stop = true;
                        return Vertical(n, d, 1f);
                    }
                    // Too steep to stand on: slide off sideways.
                    return Horizontal(n, d);
                }
                if (above)
                {
                    flags |= CollisionFlags.Above;
                    return n * d;
                }
                flags |= CollisionFlags.Sides;
                return Horizontal(n, d);
        }
    }

    private Vector3 Vertical(Vector3 n, float d, float sign)
    {
        var s = MathF.Min(d / MathF.Max(MathF.Abs(n.Y), 0.05f), moveRadius);
        return new Vector3(0f, sign * s, 0f);
    }

    private Vector3 Horizontal(Vector3 n, float d)
    {
        var nh = new Vector3(n.X, 0f, n.Z);
        var len = nh.Length();
        if (len < 0.05f)
        {
            return n * d;
        }
        var s = MathF.Min(d / len, moveRadius);
        return nh / len * s;
    }

    private enum Pass
    {
        Up,
        Side,
        Down,
    }
}
