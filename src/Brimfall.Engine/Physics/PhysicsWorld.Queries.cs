/*
 * Answers ray, swept-sphere and overlap questions about the colliders. Casts pass StartCast, which
 * checks the ray and readies the tree, and then walk the tree with a visitor: ClosestCast shortens
 * the ray at each hit, AllCast collects hits for sorting. Overlaps end in OverlapCapsuleInto,
 * where a sphere is a capsule with equal ends. The tree only proposes colliders; Accepts filters
 * them and an exact shape test decides. Results gather in two buffers shared by the queries of one
 * world, so queries must not overlap in time, and lists of results are copied out before
 * returning.
 */
using System.Numerics;

namespace Brimfall.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// List.Sort is not stable, so hits at equal distance come out in no promised order.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>
    /// Holds the hits of the latest CastAll, and is cleared when the next one starts.
    /// </summary>
    private readonly List<RaycastHit> hitBuffer = [];
    private readonly List<Collider> colliderBuffer = [];

    /// <summary>
    /// Casts a ray and reports the nearest collider it strikes within <paramref name="maxDistance"/>.
    /// Casts always skip layer 2 and colliders the ray starts inside; triggers count unless told otherwise.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A radius of 0 makes CastOne use the exact ray test instead of the sphere sweep.
        return CastClosest(origin, 0f, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>True when a ray strikes anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        return CastClosest(origin, 0f, direction, out _, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider a ray strikes within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CastAll(origin, 0f, direction, maxDistance, layerMask, queryTriggerInteraction);
        // A fresh array, so the caller's result survives the next cast.
        return [.. hitBuffer];
    }

    /// <summary>
    /// Like <see cref="RaycastAll"/> into a caller's array: the nearest hits that fit, nearest first;
    /// returns how many were written.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CastAll(origin, 0f, direction, maxDistance, layerMask, queryTriggerInteraction);
        // The copy follows the full sort, so a short array gets the nearest hits: with 5 hits and
        // room for 3, the nearest 3 are written and 3 is returned. Slots past the returned count
        // keep their old content.
        var n = Math.Min(results.Length, hitBuffer.Count);
        hitBuffer.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> and reports the first
    /// collider it touches; colliders the sphere overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Written as a negated test so that NaN fails too, since any comparison with NaN is false.
        // Zero is allowed and acts as a plain ray.
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            hitInfo = default;
            return LogBadQuery();
        }
        return CastClosest(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider a swept sphere touches, nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            // Returns before CastAll, so hitBuffer may still hold an earlier cast's hits; the
            // empty array is returned in its place.
            LogBadQuery();
            return [];
        }
        CastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);
        return [.. hitBuffer];
    }

    /// <summary>The first collider on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        var len = d.Length();
        // Points this close together give no usable direction, so nothing is cast and the answer
        // is false. The length is measured here because it also serves as the limit that keeps
        // hits beyond the end out.
        if (len < 1e-9f)
        {
            hitInfo = default;
            return false;
        }
        return CastClosest(start, 0f, d, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    /// <summary>True when something lies on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere (every layer unless masked).</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        OverlapCapsuleInto(position, position, radius, layerMask, queryTriggerInteraction, false);
        return [.. colliderBuffer];
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's array; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        OverlapCapsuleInto(position, position, radius, layerMask, queryTriggerInteraction, false);
        // Overlaps are not sorted, so when the array is too small, the order of the tree walk
        // decides which colliders are written. The returned count never exceeds the array's
        // length.
        var n = Math.Min(results.Length, colliderBuffer.Count);
        colliderBuffer.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Every collider touching or inside the capsule from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public Collider[] OverlapCapsule(Vector3 start, Vector3 end, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        OverlapCapsuleInto(start, end, radius, layerMask, queryTriggerInteraction, false);
        return [.. colliderBuffer];
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapCapsuleInto(position, position, radius, layerMask, queryTriggerInteraction, true);

    /// <summary>True when any collider touches the capsule from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapCapsuleInto(start, end, radius, layerMask, queryTriggerInteraction, true);

    /// <summary>
    /// Collide always includes triggers, UseGlobal follows queriesHitTriggers, and any other value
    /// leaves them out.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private bool CastClosest(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Set first, so each path that returns false hands back an empty hit.
        hit = default;
        if (!StartCast(origin, ref direction, maxDistance))
        {
            return false;
        }
        // The caller's mask can only narrow the default layers: even AllLayers does not bring back
        // a layer that DefaultRaycastLayers leaves out. Overlap queries use their mask unchanged.
        var v = new ClosestCast { origin = origin, dir = direction, radius = radius, mask = layerMask & DefaultRaycastLayers, triggers = HitsTriggers(q) };
        // The visitor is a struct passed by ref, so found and hit can be read from it after the
        // walk; a copy would lose them.
        tree.RayCast(origin, direction, maxDistance, radius, ref v);
        if (!v.found)
        {
            return false;
        }
        hit = v.hit;
        return true;
    }

    private void CastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared before the ray is checked, so a refused cast yields no hits instead of those of
        // the cast before.
        hitBuffer.Clear();
        if (!StartCast(origin, ref direction, maxDistance))
        {
            return;
        }
        // The visitor holds a reference to hitBuffer itself, so the hits are there when the walk
        // ends, in walk order until they are sorted.
        var v = new AllCast { origin = origin, dir = direction, radius = radius, mask = layerMask & DefaultRaycastLayers, triggers = HitsTriggers(q), hits = hitBuffer };
        tree.RayCast(origin, direction, maxDistance, radius, ref v);
        hitBuffer.Sort(ByDistance);
    }

    // False when there is nothing to cast (a bad ray is logged); otherwise the tree is made ready for the cast.
    private bool StartCast(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!PrepareRay(origin, ref direction, maxDistance))
        {
            // Only values that are not finite are logged; other refused rays end quietly. An
            // infinite maxDistance is the normal default, so that value is tested for NaN alone.
            if (!Mathx.IsFinite(origin) || !Mathx.IsFinite(direction) || float.IsNaN(maxDistance))
            {
                LogBadQuery();
            }
            return false;
        }
        // Must come before the tree is walked, and is skipped when the ray was refused.
        PrepareQuery();
        return true;
    }

    /// <summary>
    /// Fills colliderBuffer and tells whether anything was found. With firstOnly the walk ends at
    /// the first match, which is enough for a yes or no; the array-returning callers pass false to
    /// get them all.
    /// </summary>
    private bool OverlapCapsuleInto(Vector3 a, Vector3 b, float radius, int layerMask, QueryTriggerInteraction q, bool firstOnly)
    {
        // Emptied before the input check, because callers copy the buffer without looking at the
        // result: a bad query then gives them nothing.
        colliderBuffer.Clear();
        if (!Mathx.IsFinite(a) || !Mathx.IsFinite(b) || !float.IsFinite(radius) || radius < 0f)
        {
            return LogBadQuery();
        }
        PrepareQuery();
        var probe = WorldShape.Capsule(a, b, radius);
        // The box drives the tree walk, while the capsule itself is kept for the exact test in
        // OverlapCollect.
        var box = probe.Bounds();
        var v = new OverlapCollect { probe = probe, probeBox = box, mask = layerMask, triggers = HitsTriggers(q), firstOnly = firstOnly, found = colliderBuffer };
        tree.Query(box, ref v);
        return colliderBuffer.Count > 0;
    }

    /// <summary>
    /// Validity comes first, as the layer is read from the owner. The mask has one bit per layer:
    /// for layer 3, a mask of 8 shifts down to 1 and passes, while a mask of 4 shifts to 0 and
    /// fails.
    /// </summary>
    private static bool Accepts(Collider c, int mask, bool triggers) =>
        c.valid && ((mask >> c.Owner!.layer) & 1) != 0 && (triggers || !c.isTrigger);

    /// <summary>
    /// Tests one collider exactly. The sweep supplies its own contact point, while for a ray the
    /// point is worked out from t, so dir must have length 1 for t to be a true distance.
    /// </summary>
    private static bool CastOne(Collider c, Vector3 origin, Vector3 dir, float radius, float maxT, out RaycastHit hit)
    {
        float t;
        Vector3 n, p;
        if (radius > 0f)
        {
            if (!Geometry.SphereCast(c.shape, origin, radius, dir, maxT, out t, out n, out p))
            {
                hit = default;
                return false;
            }
        }
        else
        {
            if (!Geometry.Ray(c.shape, origin, dir, maxT, out t, out n))
            {
                hit = default;
                return false;
            }
            p = origin + dir * t;
        }
        hit = new RaycastHit { point = p, normal = n, distance = t, collider = c };
        // The hit is filled in even when it lies too far away, so it may be used only when the
        // result is true.
        return t <= maxT;
    }

    private struct ClosestCast : IRayVisitor
    {
        public Vector3 origin;
        public Vector3 dir;
        public float radius;
        public int mask;
        public bool triggers;
        public bool found;
        public RaycastHit hit;

        /// <summary>
        /// The returned distance becomes the new ray length, so later colliders must be at least as
        /// near. With hits at 8, then 5, then 9, the 8 is stored, the 5 replaces it and the 9 is
        /// refused by CastOne, which leaves the nearest one.
        /// </summary>
        public float Visit(Collider item, float maxDistance)
        {
            if (!Accepts(item, mask, triggers) || !CastOne(item, origin, dir, radius, maxDistance, out var h))
            {
                return maxDistance;
            }
            found = true;
            hit = h;
            return h.distance;
        }
    }

    private struct AllCast : IRayVisitor
    {
        public Vector3 origin;
        public Vector3 dir;
        public float radius;
        public int mask;
        public bool triggers;
        public List<RaycastHit> hits;

        /// <summary>
        /// Returns the length unchanged, so a near hit does not hide those behind it. The struct
        /// can stay readonly because hits are added to the list it refers to.
        /// </summary>
        public readonly float Visit(Collider item, float maxDistance)
        {
            if (Accepts(item, mask, triggers) && CastOne(item, origin, dir, radius, maxDistance, out var h))
            {
                hits.Add(h);
            }
            return maxDistance;
        }
    }

    private struct OverlapCollect : IAabbVisitor
    {
        public WorldShape probe;
        public Aabb probeBox;
        public int mask;
        public bool triggers;
        public bool firstOnly;
        public List<Collider> found;

        public readonly bool Visit(Collider item)
        {
            // The two boxes are compared before the costlier exact test, using the collider's own
            // current box.
            if (!Accepts(item, mask, triggers) || !item.aabb.Overlaps(probeBox))
            {
                return true;
            }
            // The margin of 1e-5 is there so that shapes which merely touch count as overlapping
            // in spite of rounding.
            if (!Geometry.Penetrate(probe, 1e-5f, item.shape, out _))
            {
                return true;
            }
            found.Add(item);
            // False stops the walk, so with firstOnly the list holds at most one collider.
            return !firstOnly;
        }
    }
}
