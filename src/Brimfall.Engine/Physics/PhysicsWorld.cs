using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// The physics of one world: colliders in a bounding-volume tree, casts and overlap tests, character
/// controllers, rigid bodies, per-layer-pair collision and trigger contacts.
/// Colliders follow their transforms: a transform that moves queues its colliders, and the queue is
/// worked off (comparing <see cref="Transform.Version"/>) before the next query or physics step, so a
/// static collider costs nothing and a cast always sees the poses of the moment.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The layer that casts always skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private const float StaticMargin = 0.02f;
    private const float MovingMargin = 0.5f;

    private readonly AabbTree tree = new();
    private readonly List<Collider> registered = [];
    private readonly List<Collider> moved = [];
    private readonly List<Collider> movers = [];
    private readonly int[] layerMasks = new int[32];
    private int nextColliderId;
    private bool badQueryLogged;

    internal PhysicsWorld(World world)
    {
        World = world;
        Array.Fill(layerMasks, AllLayers);
    }

    /// <summary>The world this physics belongs to.</summary>
    public World World { get; }

    /// <summary>Acceleration of rigid bodies that use gravity (default 9.81 down).</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether casts and overlap tests report triggers when the caller does not say (default true).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Rigid bodies that strike slower than this (units per second) along the normal do not bounce.</summary>
    public float bounceThreshold { get; set; } = 2f;

    /// <summary>Rigid bodies in contact whose kinetic energy per unit mass stays below this fall asleep.</summary>
    public float sleepThreshold { get; set; } = 0.005f;

    /// <summary>Number of colliders taking part (enabled, on active objects).</summary>
    public int colliderCount => registered.Count;

    /// <summary>Height of the broad-phase tree (diagnostics).</summary>
    public int BroadPhaseHeight => tree.Height;

    /// <summary>Brings every collider up to date with its transform now.</summary>
    public void SyncTransforms() => PrepareQuery();

    /// <summary>Makes colliders of two layers pass through each other (or collide again with false).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            Log.Warning($"IgnoreLayerCollision: layers {layer1} and {layer2} must be 0 to 31");
            return;
        }
        if (ignore)
        {
            layerMasks[layer1] &= ~(1 << layer2);
            layerMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerMasks[layer1] |= 1 << layer2;
            layerMasks[layer2] |= 1 << layer1;
        }
    }

    /// <summary>True when colliders of the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (layerMasks[layer1] & (1 << layer2)) == 0;

    internal bool LayersCollide(int layer1, int layer2) => (layerMasks[layer1] & (1 << layer2)) != 0;

    /// <summary>Advances rigid bodies and trigger contacts by one step.</summary>
    internal void Step(float dt)
    {
        PrepareQuery();
        if (dt > 0f && float.IsFinite(dt))
        {
            StepBodies(dt);
        }
        PrepareQuery();
        UpdateTriggers();
    }

    // ----- colliders -----

    internal void Register(Collider c)
    {
        if (c.registeredIndex >= 0 || c.Owner == null || c.IsDestroyed)
        {
            return;
        }
        if (c.id == 0)
        {
            c.id = ++nextColliderId;
        }
        c.physics = this;
        c.cachedTransform = c.Owner.transform;
        c.cachedTransform.physicsShapes++;
        c.registeredIndex = registered.Count;
        registered.Add(c);
        c.shapeDirty = true;
        Resync(c, true);
    }

    internal void Unregister(Collider c)
    {
        if (c.registeredIndex < 0)
        {
            return;
        }
        var last = registered[^1];
        registered[c.registeredIndex] = last;
        last.registeredIndex = c.registeredIndex;
        registered.RemoveAt(registered.Count - 1);
        c.registeredIndex = -1;
        c.cachedTransform!.physicsShapes--;
        SetMover(c, false);
        if (c.proxy >= 0)
        {
            WakeBodiesNear(tree.FatBox(c.proxy));
            tree.Destroy(c.proxy);
            c.proxy = -1;
        }
        c.valid = false;
        if (c.attachedBody != null)
        {
            c.attachedBody.ShapesChanged();
            c.attachedBody = null;
        }
        ExitPairsOf(c);
    }

    /// <summary>Brings one collider up to date when its transform or its sizes changed.</summary>
    internal void Sync(Collider c)
    {
        if (c.registeredIndex >= 0 && (c.shapeDirty || c.cachedTransform!.Version != c.seenVersion))
        {
            Resync(c, false);
        }
    }

    private void Resync(Collider c, bool first)
    {
        var owner = c.Owner;
        if (c.IsDestroyed || owner == null || owner.IsDestroyed)
        {
            Log.Warning($"{c.GetType().Name} on destroyed object '{c.DisplayName}' removed from physics");
            Unregister(c);
            return;
        }
        var t = c.cachedTransform!;
        c.seenVersion = t.Version;
        c.shapeDirty = false;
        UpdateAttachment(c);
        if (!c.BuildShapeFromTransform(out var s) || Degenerate(s))
        {
            if (!c.badShapeLogged)
            {
                c.badShapeLogged = true;
                Log.Warning($"{c.GetType().Name} on '{owner.name}' has a zero size or one that is not a finite number; left out of physics");
            }
            if (c.proxy >= 0)
            {
                tree.Destroy(c.proxy);
                c.proxy = -1;
            }
            c.valid = false;
            return;
        }
        var before = c.aabb;
        c.shape = s;
        c.aabb = s.Bounds();
        c.valid = true;
        c.badShapeLogged = false;
        if (c.proxy < 0)
        {
            c.proxy = tree.Create(c.aabb, c, first ? StaticMargin : MovingMargin);
        }
        else
        {
            tree.Move(c.proxy, c.aabb, MovingMargin, c.aabb.Center - before.Center);
        }
    }

    // A capsule or sphere without radius, or a box flat in two axes, has nothing to touch. A box flat in
    // one axis is a plane and works.
    private static bool Degenerate(in WorldShape s)
    {
        if (s.kind == ShapeKind.Capsule)
        {
            return !(s.radius > 1e-6f);
        }
        var flat = (s.half.X > 1e-6f ? 0 : 1) + (s.half.Y > 1e-6f ? 0 : 1) + (s.half.Z > 1e-6f ? 0 : 1);
        return flat >= 2;
    }

    /// <summary>Queues a collider to be brought up to date before the next query.</summary>
    internal void Queue(Collider c)
    {
        if (c.registeredIndex >= 0 && !c.queued)
        {
            c.queued = true;
            moved.Add(c);
        }
    }

    /// <summary>Called by a transform that carries colliders whenever its world pose may have changed.</summary>
    internal void OnTransformMoved(Transform t)
    {
        foreach (var comp in t.sceneObject.components)
        {
            if (comp is Collider c)
            {
                Queue(c);
            }
        }
    }

    /// <summary>Brings the colliders that moved since the last query up to date.</summary>
    internal void PrepareQuery()
    {
        // Resyncing reads poses only, so it queues nothing new; unregistering while working is harmless.
        for (var i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            c.queued = false;
            Sync(c);
        }
        moved.Clear();
    }

    private void UpdateAttachment(Collider c)
    {
        var body = FindRegisteredBody(c.cachedTransform!);
        if (!ReferenceEquals(body, c.attachedBody))
        {
            c.attachedBody?.ShapesChanged();
            c.attachedBody = body;
            body?.ShapesChanged();
        }
        SetMover(c, c is CharacterController || body != null);
    }

    private void SetMover(Collider c, bool mover)
    {
        if (mover && c.moverIndex < 0)
        {
            c.moverIndex = movers.Count;
            movers.Add(c);
        }
        else if (!mover && c.moverIndex >= 0)
        {
            var last = movers[^1];
            movers[c.moverIndex] = last;
            last.moverIndex = c.moverIndex;
            movers.RemoveAt(movers.Count - 1);
            c.moverIndex = -1;
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor that has one.</summary>
    internal static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var rb = p.sceneObject.GetComponent<Rigidbody>();
            if (rb != null)
            {
                return rb;
            }
        }
        return null;
    }

    private static Rigidbody? FindRegisteredBody(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            foreach (var comp in p.sceneObject.components)
            {
                if (comp is Rigidbody { registered: true } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    /// <summary>Colliders on the body's object and below it see their body anew.</summary>
    private void ReattachUnder(SceneObject root)
    {
        for (var i = 0; i < registered.Count; i++)
        {
            var c = registered[i];
            if (c.cachedTransform!.IsChildOf(root.transform))
            {
                c.shapeDirty = true;
                Resync(c, false);
            }
        }
    }

    private bool LogBadQuery()
    {
        if (!badQueryLogged)
        {
            badQueryLogged = true;
            Log.Warning("Physics query with a position, direction or size that is not a finite number ignored");
        }
        return false;
    }

    /// <summary>Normalises a cast direction; false for input that cannot be cast.</summary>
    internal static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!Mathx.IsFinite(origin) || !Mathx.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }
        var len = direction.Length();
        if (len < 1e-9f)
        {
            return false;
        }
        direction /= len;
        return true;
    }
}
