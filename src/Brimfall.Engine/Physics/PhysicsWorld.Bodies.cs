/*
 * Moves the rigid bodies of the world and keeps them out of obstacles. StepBodies takes each
 * awake, non-kinematic body through StepBody, which turns forces into velocity, cuts the path into
 * short sub-steps and lets ResolveBody correct position and velocity after each one.
 * GatherObstacles must fill bodyObstacles before ResolveBody reads it. That list is shared scratch
 * space, so bodies are stepped one after another. Bodies that rest on something fall asleep, and
 * WakeBodiesNear wakes those whose shapes lie close to a given box.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

public sealed partial class PhysicsWorld
{
    // Steps a body must rest before it sleeps.
    private const int RestStepsBeforeSleep = 10;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> bodyObstacles = [];
    internal readonly List<Collider> controllerObstacles = [];

    /// <summary>Number of rigid bodies taking part.</summary>
    public int bodyCount => bodies.Count;

    /// <summary>
    /// The registered flag guards the list: a second add does nothing, so a body is never stepped
    /// twice in one pass. A body without an owner is refused, as StepBody needs the owner's
    /// transform.
    /// </summary>
    internal void AddBody(Rigidbody b)
    {
        if (b.registered || b.Owner == null)
        {
            return;
        }
        b.registered = true;
        bodies.Add(b);
        b.WakeUp();
        ReattachUnder(b.Owner);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (!b.registered)
        {
            return;
        }
        b.registered = false;
        bodies.Remove(b);
        // With the owner gone or destroyed there is nothing left to reattach.
        if (b.Owner is { IsDestroyed: false } o)
        {
            ReattachUnder(o);
        }
    }

    /// <summary>Collects what a controller (or a body) can bump into near a box.</summary>
    internal void GatherObstacles(Collider self, in Aabb box, List<Collider> into)
    {
        // The list is emptied first, so the caller gets only this box's candidates. They are
        // picked by the tree and the visitor's rules, without an exact shape test. Self needs an
        // owner and a cached transform, and its attachedBody selects which rule ObstacleGather
        // applies.
        into.Clear();
        var v = new ObstacleGather { self = self, layer = self.Owner!.layer, selfTransform = self.cachedTransform!, bodyOnly = self.attachedBody, into = into, world = this };
        tree.Query(box, ref v);
    }

    private void WakeBodiesNear(in Aabb box)
    {
        foreach (var b in bodies)
        {
            if (!b.sleeping)
            {
                continue;
            }
            foreach (var s in b.shapes)
            {
                // The margin of 0.05 also wakes a body that rests beside the box without quite
                // overlapping it. One near shape is enough, hence the break.
                if (s.valid && s.aabb.Inflated(0.05f).Overlaps(box))
                {
                    b.WakeUp();
                    break;
                }
            }
        }
    }

    private void StepBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // Forces given to a kinematic or sleeping body are dropped each step; otherwise they
            // would pile up and act all at once when it moves again.
            if (b.isKinematic || b.sleeping)
            {
                b.ClearForces();
                continue;
            }
            try
            {
                StepBody(b, dt);
            }
            catch (Exception e)
            {
                // A failure is kept to its own body: it is put to sleep and the loop goes on with
                // the rest.
                Log.Error($"Rigidbody on '{b.DisplayName}' failed in the physics step and was stopped: {e.GetType().Name}: {e.Message}");
                b.ClearForces();
                b.Sleep();
            }
        }
    }

    private void RefreshShapes(Rigidbody b)
    {
        b.shapes.Clear();
        // Looks only at the owner's own components. Triggers are left out because they must not
        // stop a body, and so are unregistered colliders and those attached to another body.
        foreach (var comp in b.Owner!.components)
        {
            if (comp is Collider { registeredIndex: >= 0, isTrigger: false } c && ReferenceEquals(c.attachedBody, b))
            {
                b.shapes.Add(c);
            }
        }
        b.shapesDirty = false;
    }

    private void StepBody(Rigidbody b, float dt)
    {
        if (b.shapesDirty)
        {
            RefreshShapes(b);
        }
        var t = b.Owner!.transform;
        var v = b.velocity;
        var w = b.angularVelocity;
        if (b.useGravity)
        {
            v += gravity * dt;
        }
        // Only forceSum is divided by mass: a force of 10 on mass 2 over 0.02 s adds 0.1 to the
        // speed, while an acceleration of 10 adds 0.2. Torque below acts directly as angular
        // acceleration.
        v += (b.forceSum / b.mass + b.accelerationSum) * dt;
        w += b.torqueSum * dt;
        b.ClearForces();
        // The clamp keeps strong drag from reversing the motion: drag 2 at 0.02 s keeps 0.96 of
        // the speed, and drag 60 gives 0 instead of -0.2.
        v *= Math.Clamp(1f - b.drag * dt, 0f, 1f);
        w *= Math.Clamp(1f - b.angularDrag * dt, 0f, 1f);
        var spin = w.Length();
        if (spin > b.maxAngularVelocity && spin > 0f)
        {
            w *= b.maxAngularVelocity / spin;
        }
        if (b.freezeRotation)
        {
            w = Vector3.Zero;
        }
        // Tested before the transform is written, so a NaN or infinite velocity never reaches the
        // position. The flag limits the warning to one per body while it stays set.
        if (!Mathx.IsFinite(v) || !Mathx.IsFinite(w) || !Mathx.IsFinite(gravity))
        {
            if (!b.badStateLogged)
            {
                b.badStateLogged = true;
                Log.Warning($"Rigidbody on '{b.DisplayName}' reached a velocity that is not a finite number; stopped");
            }
            b.Sleep();
            return;
        }

        var pos = t.position;
        var rot = t.rotation;
        var scale = t.lossyScale;
        var contact = false;
        if (b.shapes.Count == 0)
        {
            pos += v * dt;
            rot = Spin(rot, w, dt);
        }
        else
        {
            var smallest = float.PositiveInfinity;
            var box = default(Aabb);
            for (var i = 0; i < b.shapes.Count; i++)
            {
                var s = b.shapes[i];
                Sync(s);
                smallest = MathF.Min(smallest, Thickness(s.shape));
                box = i == 0 ? s.aabb : Aabb.Union(box, s.aabb);
            }
            var travel = v.Length() * dt;
            // Each sub-step covers at most half the thinnest shape, so a fast body does not jump
            // through a wall. A ball of radius 0.5 that travels 0.6 gets ceil(0.6 / 0.25) = 3. The
            // floor of 0.005 prevents division by zero; past the cap of 32, sub-steps grow longer.
            var steps = (int)Math.Clamp(MathF.Ceiling(travel / MathF.Max(smallest * 0.5f, 0.005f)), 1f, 32f);
            // Gathered once for all sub-steps, so the box is widened by the whole travel. The
            // first shape can speak for the others because they share one owner, and so one layer,
            // and one body.
            GatherObstacles(b.shapes[0], box.Inflated(travel + 0.1f), bodyObstacles);
            var h = dt / steps;
            for (var k = 0; k < steps; k++)
            {
                pos += v * h;
                rot = Spin(rot, w, h);
                ResolveBody(b, ref pos, rot, scale, ref v, ref w, ref contact);
            }
        }
        if (pos != t.position)
        {
            t.position = pos;
        }
        if (!b.freezeRotation && w != Vector3.Zero)
        {
            t.rotation = rot;
        }
        for (var i = 0; i < b.shapes.Count; i++)
        {
            Sync(b.shapes[i]);
        }
        b.SetState(v, w);
        var energy = 0.5f * (v.LengthSquared() + w.LengthSquared() * 0.1f);
        // Low energy alone is not enough: a thrown body is nearly still at its highest point but
        // touches nothing. The count must be unbroken, so one livelier step starts it again.
        if (contact && energy < sleepThreshold)
        {
            if (++b.restSteps >= RestStepsBeforeSleep)
            {
                b.Sleep();
            }
        }
        else
        {
            b.restSteps = 0;
        }
    }

    private void ResolveBody(Rigidbody b, ref Vector3 pos, Quaternion rot, Vector3 scale, ref Vector3 v, ref Vector3 w, ref bool contact)
    {
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var any = false;
            for (var si = 0; si < b.shapes.Count; si++)
            {
                // Built anew from pos for each shape, since pushes on earlier shapes have already
                // moved the body.
                if (!b.shapes[si].BuildShape(pos, rot, scale, out var shape))
                {
                    continue;
                }
                for (var i = 0; i < bodyObstacles.Count; i++)
                {
                    if (!Geometry.Penetrate(shape, 0f, bodyObstacles[i].shape, out var c) || c.depth <= 1e-5f)
                    {
                        continue;
                    }
                    var n = c.normal;
                    pos += n * c.depth;
                    // The shape moves along with pos, so the next obstacle is tested against the
                    // corrected place and not pushed away from twice.
                    shape = shape.Translated(n * c.depth);
                    any = true;
                    contact = true;
                    var vn = Vector3.Dot(v, n);
                    // The normal points from the obstacle to the body, so zero or more means it is
                    // already leaving and its velocity stays as it is.
                    if (vn >= 0f)
                    {
                        continue;
                    }
                    var struck = -vn > bounceThreshold;
                    var restitution = struck ? Math.Clamp(b.bounciness, 0f, 1f) : 0f;
                    if (struck)
                        b.RaiseImpact(-vn);
                    // With vn = -4 and bounciness 0.5 this adds 6 along the normal, and the body
                    // leaves at 2. Slower contacts get no bounce, which lets a body come to rest.
                    v -= (1f + restitution) * vn * n;
                    var vt = v - Vector3.Dot(v, n) * n;
                    var vtLen = vt.Length();
                    if (vtLen > 1e-6f)
                    {
                        // Friction takes at most friction times the approach speed from the
                        // sliding part: 0.5 * 4 = 2 here. The limit of vtLen stops the slide
                        // without turning it round.
                        v -= vt / vtLen * MathF.Min(vtLen, MathF.Max(b.friction, 0f) * -vn);
                    }
                    // A capsule with equal ends is a sphere. Its spin is replaced by the rolling
                    // spin: sliding at 2 along X on a floor with normal +Y and radius 0.5 gives -4
                    // about Z.
                    if (!b.freezeRotation && shape.kind == ShapeKind.Capsule && shape.p0 == shape.p1 && shape.radius > 1e-4f)
                    {
                        // A ball rolls on what it touches.
                        w = Vector3.Cross(n, v - Vector3.Dot(v, n) * n) / shape.radius;
                    }
                }
            }
            if (!any)
            {
                return;
            }
        }
    }

    private static float Thickness(in WorldShape s) =>
        s.kind == ShapeKind.Capsule ? s.radius : MathF.Min(s.half.X, MathF.Min(s.half.Y, s.half.Z));

    /// <summary>
    /// Turns q about the world-space axis w, as the new turn is multiplied on the left. A near-zero
    /// w returns early because it has no axis to divide out, and normalizing stops rounding errors
    /// from building up.
    /// </summary>
    private static Quaternion Spin(Quaternion q, Vector3 w, float dt)
    {
        var len = w.Length();
        if (len < 1e-9f)
        {
            return q;
        }
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / len, len * dt) * q);
    }

    private struct ObstacleGather : IAabbVisitor
    {
        public Collider self;
        public int layer;
        public Transform selfTransform;
        public Rigidbody? bodyOnly;
        public List<Collider> into;
        public PhysicsWorld world;

        /// <summary>
        /// Returns true in every case, because false would end the walk and lose later obstacles.
        /// Without a body, colliders at or below the own transform are skipped instead.
        /// </summary>
        public readonly bool Visit(Collider item)
        {
            if (ReferenceEquals(item, self) || !item.valid || item.isTrigger)
            {
                return true;
            }
            if (bodyOnly != null)
            {
                // A body meets what has no body or a kinematic one, never its own colliders.
                var other = item.attachedBody;
                if (ReferenceEquals(other, bodyOnly) || (other != null && !other.isKinematic))
                {
                    return true;
                }
            }
            else if (item.cachedTransform!.IsChildOf(selfTransform))
            {
                return true;
            }
            if (!world.LayersCollide(layer, item.Owner!.layer))
            {
                return true;
            }
            into.Add(item);
            return true;
        }
    }
}
