/*
 * Holds the stateless shape maths that colliders and the character controller call for closest
 * points, overlaps and casts. Capsules are treated as a segment with a radius, so most questions
 * about them come down to segment distances, while box tests move the input into the box's own
 * frame and clamp or clip it against the half extents. Penetrate picks a routine by the pair of
 * shape kinds and fills a Contact whose normal pushes the first shape out of the second. Ray and
 * SphereCast do the same for casts, and a swept sphere becomes a plain ray against a shape grown
 * by the sphere's radius. Directions must be unit length, because the returned t is used as a
 * distance.
 */
using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Exact tests between rays, spheres, capsules and oriented boxes. Every routine works on world shapes
/// and allocates nothing. Casts that start inside a shape do not report it: a bullet that goes on from
/// inside a wall finds what lies behind the wall, not the wall itself.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Compared mostly with squared lengths, where it stands for a length of about 1e-6. Below it a
    /// segment counts as a point and a vector as having no direction, which keeps the divisions
    /// finite.
    /// </summary>
    private const float Tiny = 1e-12f;

    // ----- closest points -----

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Projects p onto the line through a and b, then clamps the fraction so that points beyond
        // either end give that end. A segment too short to divide by gives a.
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Tiny)
        {
            return a;
        }
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (p1-q1 and p2-q2).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Minimises the distance between p1 + d1 * s and p2 + d2 * t with both fractions held in
        // 0..1. Segments that have shrunk to points are handled first, since the general formula
        // divides by both squared lengths.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // vanishes when they are parallel. Any s may then be a valid start, and 0 is taken
                // before t is worked out from it.
                var denom = a * e - b * b;
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t invalidates the s it came from, so s is solved again for the chosen
                // end. For (0,0,0)-(2,0,0) against (3,1,0)-(3,3,0), s clamps from 1.5 to 1 and t
                // comes out at -0.5; t becomes 0, s is recomputed as 1.5 and clamped to 1, giving
                // the points (2,0,0) and (3,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box)
        {
            // Clamping in the box's frame leaves an inside point where it is, so no separate
            // inside test is needed.
            var l = s.ToLocal(p);
            return s.ToWorld(Vector3.Clamp(l, -s.half, s.half));
        }
        var q = ClosestPointOnSegment(p, s.p0, s.p1);
        var d = p - q;
        var len2 = d.LengthSquared();
        if (len2 <= s.radius * s.radius)
        {
            return p;
        }
        // The inside test above guarantees a length greater than the radius here, so the division
        // cannot be by zero even for a radius of 0.
        return q + d * (s.radius / MathF.Sqrt(len2));
    }

    /// <summary>The point on the surface of the shape nearest to <paramref name="p"/>, even from inside (boxes: clamped).</summary>
    private static Vector3 SurfacePointOfBox(in WorldShape box, Vector3 p) => box.ToWorld(Vector3.Clamp(box.ToLocal(p), -box.half, box.half));

    /// <summary>
    /// Squared distance from the segment a-b to the box, with the closest points. The squared distance
    /// along the segment is convex and piecewise quadratic, with pieces that change where the segment
    /// crosses a face plane; each piece is minimised exactly.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        // Works in the box's frame, where the faces are axis-aligned. The parameter t is the same
        // fraction in both frames, so bestT can be applied directly to the world segment at the
        // end.
        var la = box.ToLocal(a);
        var ld = box.DirToLocal(b - a);
        var e = box.half;
        // Eight slots are exactly enough: the two ends plus at most two face-plane crossings on
        // each of three axes.
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var di = ld[i];
            // A segment parallel to this pair of faces never crosses them, and dividing by di
            // would blow up.
            if (MathF.Abs(di) < Tiny)
            {
                continue;
            }
            var t1 = (e[i] - la[i]) / di;
            var t2 = (-e[i] - la[i]) / di;
            // The strict comparisons keep out crossings at the ends, which are already in the
            // list. Equal crossings from different axes may still repeat; they only make a piece
            // of zero length.
            if (t1 > 0f && t1 < 1f)
            {
                ts[n++] = t1;
            }
            if (t2 > 0f && t2 < 1f)
            {
                ts[n++] = t2;
            }
        }
        // Insertion sort, since each neighbouring pair must bound one piece and there are at most
        // eight values.
        for (var i = 1; i < n; i++)
        {
            var v = ts[i];
            var j = i - 1;
            while (j >= 0 && ts[j] > v)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = v;
        }
        var best = float.PositiveInfinity;
        var bestT = 0f;
        for (var k = 0; k < n - 1; k++)
        {
            var t0 = ts[k];
            var t1 = ts[k + 1];
            // No face plane is crossed inside a piece, so its midpoint tells for the whole piece
            // which side of each slab the segment is on.
            var mid = (t0 + t1) * 0.5f;
            var qa = 0f;
            var qb = 0f;
            for (var i = 0; i < 3; i++)
            {
                var x = la[i] + ld[i] * mid;
                float c;
                if (x > e[i])
                {
                    c = e[i];
                }
                else if (x < -e[i])
                {
                    c = -e[i];
                }
                else
                {
                    continue;
                }
                // Each axis outside its slab adds (la + ld * t - c) squared; qa and qb gather the
                // quadratic and linear terms. With half extents of 1 and a segment
                // (1,3,0)-(3,1,0), qa = 8 and qb = -8, so t = 0.5 and the nearest point (2,2,0)
                // has squared distance 2.
                qa += ld[i] * ld[i];
                qb += 2f * ld[i] * (la[i] - c);
            }
            // The clamp keeps the minimum inside the piece where the quadratic holds. If qa is
            // zero the distance does not change along the piece, so its start serves.
            var t = qa > Tiny ? Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            var f = DistSqToBox(la + ld * t, e);
            // The strict comparison keeps the earliest piece on a tie, so a segment passing
            // through the box reports the first point found with distance zero.
            if (f < best)
            {
                best = f;
                bestT = t;
            }
        }
        var lp = la + ld * bestT;
        onSegment = a + (b - a) * bestT;
        onBox = box.ToWorld(Vector3.Clamp(lp, -e, e));
        return best;
    }

    /// <summary>
    /// Takes a point in the box's frame; the result is zero anywhere inside or on the box.
    /// </summary>
    private static float DistSqToBox(Vector3 l, Vector3 e) => (l - Vector3.Clamp(l, -e, e)).LengthSquared();

    /// <summary>
    /// The face normal of the box at a surface point: where faces meet (an edge or a corner) the most
    /// upward of them, so standing on the edge of a step counts as standing on the step.
    /// </summary>
    public static Vector3 BoxSurfaceNormal(in WorldShape box, Vector3 q, Vector3 fallback)
    {
        var l = box.ToLocal(q);
        var best = fallback;
        var bestY = float.NegativeInfinity;
        for (var i = 0; i < 3; i++)
        {
            // The margin absorbs rounding from the trip through world space and grows with the
            // box: a half extent of 0.5 gives 0.00015. A point near no face leaves the fallback in
            // place.
            var tol = 1e-4f + 1e-4f * box.half[i];
            if (MathF.Abs(l[i]) >= box.half[i] - tol)
            {
                var axis = i == 0 ? box.axisX : i == 1 ? box.axisY : box.axisZ;
                var nrm = l[i] >= 0f ? axis : -axis;
                // On a step's top edge the side face has Y = 0 and the top face Y = 1, so the top
                // wins. On a bottom edge the side wins over the face pointing down.
                if (nrm.Y > bestY)
                {
                    bestY = nrm.Y;
                    best = nrm;
                }
            }
        }
        return best;
    }

    // ----- overlap and penetration -----

    /// <summary>
    /// Whether shape <paramref name="a"/> (grown by <paramref name="inflate"/>) overlaps <paramref name="b"/>,
    /// and the shortest way out for <paramref name="a"/>.
    /// </summary>
    public static bool Penetrate(in WorldShape a, float inflate, in WorldShape b, out Contact c)
    {
        // Contacts need a strict overlap: shapes that only touch report false. Inflating a capsule
        // just adds to its radius, which is how the controller keeps its skin gap.
        if (a.kind == ShapeKind.Capsule)
        {
            return b.kind == ShapeKind.Capsule
                ? CapsuleCapsule(a.p0, a.p1, a.radius + inflate, b, out c)
                : CapsuleBox(a.p0, a.p1, a.radius + inflate, b, out c);
        }
        var box = a;
        // The box is a local copy, so the caller's shape keeps its size. Growing the half extents
        // keeps the corners square.
        box.half += new Vector3(inflate);
        if (b.kind == ShapeKind.Capsule)
        {
            if (!CapsuleBox(b.p0, b.p1, b.radius, box, out var flipped))
            {
                c = default;
                return false;
            }
            c = flipped;
            // CapsuleBox treats the capsule as the first shape, but here it is the second, so the
            // normal has to be reversed to push the box out. The surface normal is replaced too,
            // because the one found described the box rather than the capsule.
            c.normal = -flipped.normal;
            c.surfaceNormal = c.normal;
            return true;
        }
        return BoxBox(box, b, out c);
    }

    private static bool CapsuleCapsule(Vector3 a0, Vector3 a1, float ra, in WorldShape b, out Contact c)
    {
        // Two capsules overlap when their axes come closer than the sum of the radii. Squared
        // values are compared first, so the square root is taken only for an overlap. Radii 0.5 +
        // 0.08 and 0.5 with axes 1 apart give a depth of 0.08.
        ClosestSegmentSegment(a0, a1, b.p0, b.p1, out var ca, out var cb);
        var d = ca - cb;
        var dist2 = d.LengthSquared();
        var rsum = ra + b.radius;
        if (dist2 >= rsum * rsum)
        {
            c = default;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        Vector3 n;
        if (dist > 1e-6f)
        {
            n = d / dist;
        }
        else
        {
            // The two axes cross: push apart along the line between the centres, or up.
            var centres = (a0 + a1) * 0.5f - b.center;
            // Identical centres give no direction either, so up is used to keep the normal at unit
            // length.
            n = centres.LengthSquared() > Tiny ? Vector3.Normalize(centres) : Vector3.UnitY;
        }
        c = new Contact { normal = n, depth = rsum - dist, point = cb + n * b.radius, surfaceNormal = n };
        return true;
    }

    private static bool CapsuleBox(Vector3 a0, Vector3 a1, float r, in WorldShape box, out Contact c)
    {
        // Two cases: an axis outside the box is pushed along the line from the nearest box point,
        // and an axis that reaches into the box leaves through a face.
        var d2 = SegmentBox(a0, a1, box, out var s, out var q);
        if (d2 >= r * r)
        {
            c = default;
            return false;
        }
        // Below a distance of 1e-5, s - q is mostly rounding error and would give a random normal.
        if (d2 > 1e-10f)
        {
            var dist = MathF.Sqrt(d2);
            var n = (s - q) / dist;
            c = new Contact { normal = n, depth = r - dist, point = q, surfaceNormal = BoxSurfaceNormal(box, q, n) };
            return true;
        }
        // The segment itself is inside the box: leave through the nearest face, capsule and all.
        var l0 = box.ToLocal(a0);
        var l1 = box.ToLocal(a1);
        var bestDepth = float.PositiveInfinity;
        var bestNormal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            // lo and hi span the whole capsule along this axis, radius included. Leaving through
            // the positive face takes half - lo, and through the negative face hi + half. With
            // half extents of 1, radius 0.5 and an upright axis from Y 0.9 to 2.9, lo is 0.4, so
            // the push is up by 0.6 rather than down by 4.4.
            var lo = MathF.Min(l0[i], l1[i]) - r;
            var hi = MathF.Max(l0[i], l1[i]) + r;
            var axis = i == 0 ? box.axisX : i == 1 ? box.axisY : box.axisZ;
            var up = box.half[i] - lo;
            var down = hi + box.half[i];
            if (up < bestDepth)
            {
                bestDepth = up;
                bestNormal = axis;
            }
            if (down < bestDepth)
            {
                bestDepth = down;
                bestNormal = -axis;
            }
        }
        c = new Contact { normal = bestNormal, depth = bestDepth, point = s, surfaceNormal = bestNormal };
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Contact c)
    {
        // Separating-axis test: two boxes are apart exactly when some axis among their six face
        // normals and nine edge cross products shows a gap. If none does, the axis with the best
        // score becomes the way out.
        var t = a.center - b.center;
        var best = float.PositiveInfinity;
        var bestAxis = Vector3.UnitY;
        c = default;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            var cross = false;
            if (i < 3)
            {
                axis = Axis(a, i);
            }
            else if (i < 6)
            {
                axis = Axis(b, i - 3);
            }
            else
            {
                // The nine pairs are counted off from i = 6: i = 11 gives 5 / 3 = 1 and 5 % 3 = 2,
                // the Y axis of a with the Z axis of b.
                axis = Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3));
                var len2 = axis.LengthSquared();
                // Nearly parallel edges have no usable cross product, and the face axes already
                // cover that case.
                if (len2 < 1e-6f)
                {
                    continue;
                }
                axis /= MathF.Sqrt(len2);
                cross = true;
            }
            // ra and rb are the half widths of the boxes' shadows on the axis; the shadows overlap
            // by their sum less the distance between the centres.
            var ra = a.half.X * MathF.Abs(Vector3.Dot(a.axisX, axis)) + a.half.Y * MathF.Abs(Vector3.Dot(a.axisY, axis)) + a.half.Z * MathF.Abs(Vector3.Dot(a.axisZ, axis));
            var rb = b.half.X * MathF.Abs(Vector3.Dot(b.axisX, axis)) + b.half.Y * MathF.Abs(Vector3.Dot(b.axisY, axis)) + b.half.Z * MathF.Abs(Vector3.Dot(b.axisZ, axis));
            var dist = Vector3.Dot(t, axis);
            var overlap = ra + rb - MathF.Abs(dist);
            // One gap is proof enough, and touching counts as a gap. The depth may already hold an
            // earlier axis's value, so c has no meaning when the result is false.
            if (overlap <= 0f)
            {
                return false;
            }
            // Prefer face axes unless an edge axis is clearly shallower: resting boxes stay steady.
            var score = cross ? overlap * 1.05f + 1e-4f : overlap;
            // Against a face overlap of 0.1, an edge overlap of 0.096 scores 0.1009 and loses,
            // while 0.09 scores 0.0946 and wins. The score only ranks axes; the stored depth is
            // the real overlap.
            if (score < best)
            {
                best = score;
                // t runs from b to a, so matching its sign makes the normal push a away from b.
                bestAxis = dist >= 0f ? axis : -axis;
                c.depth = overlap;
            }
        }
        c.normal = bestAxis;
        // One point stands for the whole contact: the point of b nearest to a's centre, which is
        // that centre itself when it lies inside b.
        c.point = SurfacePointOfBox(b, a.center);
        c.surfaceNormal = bestAxis;
        return true;
    }

    private static Vector3 Axis(in WorldShape box, int i) => i == 0 ? box.axisX : i == 1 ? box.axisY : box.axisZ;

    // ----- rays -----

    /// <summary>First hit of a ray (unit direction) with the shape within maxT; false when the origin is inside.</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        if (s.kind == ShapeKind.Box)
        {
            return RayBox(s, o, d, maxT, out t, out normal);
        }
        if (!RayCapsule(o, d, s.p0, s.p1, s.radius, maxT, out t))
        {
            normal = default;
            return false;
        }
        var p = o + d * t;
        // The normal points from the axis to the hit. If the hit lies on the axis itself, as with
        // a zero radius, the ray's reverse direction is used.
        normal = SafeNormal(p - ClosestPointOnSegment(p, s.p0, s.p1), -d);
        return true;
    }

    /// <summary>
    /// First contact of a sphere of radius r swept from o along d (unit) with the shape; false when the
    /// sphere already overlaps it at the start.
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, float r, Vector3 d, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        normal = default;
        point = default;
        if (s.kind == ShapeKind.Box)
        {
            // The overlap test must come first, because SphereCastBox assumes a start clear of the
            // box. Its t may be infinite on a miss, so t is reset to 0.
            if (DistSqToBox(s.ToLocal(o), s.half) <= r * r || !SphereCastBox(s, o, r, d, maxT, out t))
            {
                t = 0f;
                return false;
            }
            var c = o + d * t;
            point = SurfacePointOfBox(s, c);
            normal = SafeNormal(c - point, -d);
            return true;
        }
        // A sphere touches a capsule when its centre is the sum of the radii from the axis, so a
        // ray against the thicker capsule gives the contact time. That ray also rejects a start
        // that overlaps.
        if (!RayCapsule(o, d, s.p0, s.p1, s.radius + r, maxT, out t))
        {
            return false;
        }
        var centre = o + d * t;
        var q = ClosestPointOnSegment(centre, s.p0, s.p1);
        normal = SafeNormal(centre - q, -d);
        // Uses the shape's own radius, not the sum, to put the point on its surface.
        point = q + normal * s.radius;
        return true;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var len2 = v.LengthSquared();
        return len2 > Tiny ? v / MathF.Sqrt(len2) : fallback;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        t = 0f;
        var m = o - c;
        var cc = m.LengthSquared() - r * r;
        // cc is the squared distance to the centre less the squared radius, so zero or less means
        // starting inside or on the sphere.
        if (cc <= 0f)
        {
            return false;
        }
        var b = Vector3.Dot(m, d);
        // From outside, a ray heading away from the centre cannot reach the sphere.
        if (b > 0f)
        {
            return false;
        }
        var disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }
        // The smaller root of t² + 2bt + cc = 0 is the entry point. From 5 units away, aimed at
        // the centre of a sphere of radius 1, b = -5, cc = 24 and the discriminant is 1, so t = 4.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return t <= maxT;
    }

    /// <summary>Ray against the points within r of segment a-b; false when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t)
    {
        t = 0f;
        var ba = b - a;
        var baba = Vector3.Dot(ba, ba);
        if (baba < Tiny)
        {
            return RaySphere(o, d, a, r, maxT, out t);
        }
        // Tested up front because the cylinder and end spheres below would each judge only their
        // own part of the capsule.
        if ((o - ClosestPointOnSegment(o, a, b)).LengthSquared() <= r * r)
        {
            return false;
        }
        var oa = o - a;
        var bard = Vector3.Dot(ba, d);
        var baoa = Vector3.Dot(ba, oa);
        // The squared axis length times the squared sine of the angle to the ray. When it is
        // nearly zero the ray runs along the axis and can enter only through an end, so the
        // cylinder step is skipped.
        var qa = baba - bard * bard;
        if (qa > 1e-7f * baba)
        {
            var rdoa = Vector3.Dot(d, oa);
            var oaoa = Vector3.Dot(oa, oa);
            var qb = baba * rdoa - baoa * bard;
            var qc = baba * oaoa - baoa * baoa - r * r * baba;
            var h = qb * qb - qa * qc;
            if (h < 0f)
            {
                // Misses the infinite cylinder, so the capsule too.
                return false;
            }
            // The smaller root is where the ray enters the infinite cylinder. For a = (0,0,0), b =
            // (0,2,0), r = 0.5 and a ray from (3,1,0) along -X: qa = 4, qb = -12, qc = 35, h = 4,
            // so t = 2.5.
            var tc = (-qb - MathF.Sqrt(h)) / qa;
            // Position along the axis scaled by its squared length, so 0 to baba covers the
            // straight side. Elsewhere the hit, if there is one, is on a rounded end.
            var y = baoa + tc * bard;
            if (tc >= 0f && y > 0f && y < baba)
            {
                t = tc;
                return t <= maxT;
            }
        }
        var hitA = RaySphere(o, d, a, r, maxT, out var ta);
        var hitB = RaySphere(o, d, b, r, maxT, out var tb);
        if (hitA && (!hitB || ta <= tb))
        {
            t = ta;
            return true;
        }
        if (hitB)
        {
            t = tb;
            return true;
        }
        return false;
    }

    private static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = box.ToLocal(o);
        var ld = box.DirToLocal(d);
        var e = box.half;
        // Strict comparisons, so an origin exactly on a face is not inside and can still report a
        // hit at distance 0.
        if (MathF.Abs(lo.X) < e.X && MathF.Abs(lo.Y) < e.Y && MathF.Abs(lo.Z) < e.Z)
        {
            return false;
        }
        // Clips the ray to the slab between each pair of faces: tmin is the latest entry, tmax the
        // earliest exit, and the ray misses once they cross.
        var tmin = 0f;
        var tmax = maxT;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(ld[i]) < Tiny)
            {
                // A ray parallel to the slab stays on one side of it, so it either misses outright
                // or this axis sets no limit.
                if (lo[i] < -e[i] || lo[i] > e[i])
                {
                    return false;
                }
                continue;
            }
            var inv = 1f / ld[i];
            var t1 = (-e[i] - lo[i]) * inv;
            var t2 = (e[i] - lo[i]) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            // Accepting equality lets a ray that starts on a face and heads inwards record that
            // face at t = 0. The normal faces against the direction of travel.
            if (t1 >= tmin)
            {
                tmin = t1;
                axis = i;
                sign = ld[i] > 0f ? -1f : 1f;
            }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return false;
            }
        }
        if (axis < 0)
        {
            // The origin lies on the surface: report the face it is on.
            axis = 0;
            // The origin is not strictly inside, so at least one excess is zero or more and the
            // start value of -1 is replaced.
            var most = -1f;
            for (var i = 0; i < 3; i++)
            {
                var excess = MathF.Abs(lo[i]) - e[i];
                if (excess > most)
                {
                    most = excess;
                    axis = i;
                }
            }
            sign = lo[axis] >= 0f ? 1f : -1f;
        }
        t = tmin;
        normal = Axis(box, axis) * sign;
        return true;
    }

    private static bool SphereCastBox(in WorldShape box, Vector3 o, float r, Vector3 d, float maxT, out float t)
    {
        // Clips the centre's path against the box grown by r on each axis, then corrects for the
        // square corners of that grown box, which stick out past the sphere's true reach. The t
        // found here is used along the world ray, so the box's frame must keep lengths unchanged.
        t = 0f;
        var lo = box.ToLocal(o);
        var ld = box.DirToLocal(d);
        var e = box.half;
        var tmin = 0f;
        var tmax = maxT;
        for (var i = 0; i < 3; i++)
        {
            var ei = e[i] + r;
            if (MathF.Abs(ld[i]) < Tiny)
            {
                if (lo[i] < -ei || lo[i] > ei)
                {
                    return false;
                }
                continue;
            }
            var inv = 1f / ld[i];
            var t1 = (-ei - lo[i]) * inv;
            var t2 = (ei - lo[i]) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return false;
            }
        }
        // Where the ray enters the grown box decides: a face region is a hit, an edge or corner region
        // needs the rounded edge (a capsule along it).
        var p = lo + ld * tmin;
        // Counts the axes on which the entry point lies beyond the original box, and records the
        // matching edge or corner. freeAxis matters only when exactly two are outside, and then it
        // is the one left over.
        var outside = 0;
        var corner = Vector3.Zero;
        var freeAxis = 0;
        for (var i = 0; i < 3; i++)
        {
            if (p[i] < -e[i])
            {
                outside++;
                corner[i] = -e[i];
            }
            else if (p[i] > e[i])
            {
                outside++;
                corner[i] = e[i];
            }
            else
            {
                freeAxis = i;
            }
        }
        // Over a face the grown box matches the true reach. With a half extent of 1 and r = 0.5, a
        // centre starting at X = 5 and moving along -X touches at t = 3.5.
        if (outside <= 1)
        {
            t = tmin;
            return true;
        }
        if (outside == 2)
        {
            var a = corner;
            var b = corner;
            // The capsule runs the full length of the edge, and its round ends cover the two
            // corners as well.
            a[freeAxis] = -e[freeAxis];
            b[freeAxis] = e[freeAxis];
            return RayCapsule(lo, ld, a, b, r, maxT, out t);
        }
        var found = false;
        t = float.PositiveInfinity;
        for (var k = 0; k < 3; k++)
        {
            var b = corner;
            // Flipping one coordinate gives the far end of one edge at this corner: from (1,1,1),
            // the ends are (-1,1,1), (1,-1,1) and (1,1,-1). The earliest hit among the three edges
            // is the contact.
            b[k] = -corner[k];
            if (RayCapsule(lo, ld, corner, b, r, maxT, out var tk) && tk < t)
            {
                t = tk;
                found = true;
            }
        }
        return found;
    }
}
