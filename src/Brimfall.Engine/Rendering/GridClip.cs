using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Cuts triangles along the lines of a square grid over the ground (x and z), so each piece lies in one
/// cell. Where a cut crosses an edge the new corner is worked out from the whole segment the edge lies
/// on, its two ends taken in a fixed order, so the pieces on either side of a grid line meet at exactly
/// the same points and the rasteriser leaves no gap between them. Positions and texture coordinates are interpolated along the
/// edges, so the pieces show what the whole triangle did.
/// </summary>
internal static class GridClip
{
    /// <summary>The cell a point lies in.</summary>
    public static (int x, int z) CellOf(Vector3 p, float cellSize) => ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));

    /// <summary>
    /// Adds the pieces of the triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (in
    /// that winding) to <paramref name="pieces"/>, each with its cell; a triangle inside one cell comes back whole.
    /// </summary>
    public static void Split(BatchVertex a, BatchVertex b, BatchVertex c, float cellSize, List<((int x, int z) cell, BatchVertex a, BatchVertex b, BatchVertex c)> pieces)
    {
        var min = Vector3.Min(a.position, Vector3.Min(b.position, c.position));
        var max = Vector3.Max(a.position, Vector3.Max(b.position, c.position));
        var (x0, x1) = Span(min.X, max.X, cellSize);
        var (z0, z1) = Span(min.Z, max.Z, cellSize);
        if (x0 == x1 && z0 == z1)
        {
            pieces.Add(((x0, z0), a, b, c));
            return;
        }
        List<ClipVertex> triangle = [new(a, null), new(b, null), new(c, null)];
        for (var x = x0; x <= x1; x++)
        {
            var strip = Clip(Clip(triangle, 0, x * cellSize, true), 0, (x + 1) * cellSize, false);
            for (var z = z0; z <= z1 && strip.Count >= 3; z++)
            {
                var cell = Clip(Clip(strip, 2, z * cellSize, true), 2, (z + 1) * cellSize, false);
                // A fan from the first corner keeps the winding; slivers with no area are left out.
                for (var i = 1; i + 1 < cell.Count; i++)
                {
                    var (p, q, r) = (cell[0].vertex, cell[i].vertex, cell[i + 1].vertex);
                    if (Vector3.Cross(q.position - p.position, r.position - p.position).LengthSquared() > 1e-12f)
                    {
                        pieces.Add(((x, z), p, q, r));
                    }
                }
            }
        }
    }

    // First and last cell a range covers; a range ending on a grid line does not reach into the next cell.
    private static (int first, int last) Span(float min, float max, float cellSize)
    {
        var first = (int)MathF.Floor(min / cellSize);
        var last = Math.Max(first, (int)MathF.Ceiling(max / cellSize) - 1);
        return (first, last);
    }

    // The part of a convex polygon on one side of the plane where coordinate `axis` equals `at`
    // (the side above it when `keepAbove`).
    private static List<ClipVertex> Clip(List<ClipVertex> polygon, int axis, float at, bool keepAbove)
    {
        var result = new List<ClipVertex>(polygon.Count + 2);
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            var pIn = Inside(p.vertex, axis, at, keepAbove);
            var qIn = Inside(q.vertex, axis, at, keepAbove);
            if (pIn)
            {
                result.Add(p);
            }
            if (pIn != qIn)
            {
                var line = LineOf(p, q);
                result.Add(new ClipVertex(Crossing(line.a, line.b, axis, at), line));
            }
        }
        return result;
    }

    private static bool Inside(BatchVertex v, int axis, float at, bool keepAbove)
    {
        var c = Coordinate(v.position, axis);
        return keepAbove ? c >= at : c <= at;
    }

    // The longest known segment an edge lies on: a side of the original triangle, or a cut made earlier.
    // Crossings are worked out on it, never on a piece of it left by another cut, so both sides of a
    // grid line get the same point whichever cuts each side had before.
    private static (BatchVertex a, BatchVertex b) LineOf(ClipVertex p, ClipVertex q)
    {
        if (p.line is { } pl && (q.line == pl || q.vertex == pl.a || q.vertex == pl.b))
        {
            return pl;
        }
        if (q.line is { } ql && (p.vertex == ql.a || p.vertex == ql.b))
        {
            return ql;
        }
        return Before(q.vertex.position, p.vertex.position) ? (q.vertex, p.vertex) : (p.vertex, q.vertex);
    }

    // Where the segment from `p` to `q` (in their fixed order) crosses the plane; the crossing coordinate itself is set exactly.
    private static BatchVertex Crossing(BatchVertex p, BatchVertex q, int axis, float at)
    {
        var from = Coordinate(p.position, axis);
        var t = (at - from) / (Coordinate(q.position, axis) - from);
        var v = BatchVertex.Lerp(p, q, t);
        var position = axis == 0 ? v.position with { X = at } : v.position with { Z = at };
        return v with { position = position };
    }

    private static bool Before(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    private static float Coordinate(Vector3 p, int axis) => axis == 0 ? p.X : p.Z;

    /// <summary>A corner of a piece being cut, with the segment it was cut from (null: a corner of the original triangle).</summary>
    private readonly record struct ClipVertex(BatchVertex vertex, (BatchVertex a, BatchVertex b)? line);
}
