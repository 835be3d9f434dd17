using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Bots;

/// <summary>
/// Where a computer player can walk on one map, built from the map's blocks: the map is cut into
/// columns of <see cref="WalkGraphInfo.cell"/>, every top face with head room in a column is a standing
/// spot, and neighbouring spots connect when a player steps up (stairs, ramps up to the walkable slope)
/// or drops down between them; a ladder joins the spots at its foot to those at its top both ways.
/// Paths are shortest by distance (A*), then smoothed to the farthest spot that can be walked straight.
/// A graph never changes once built, so one per map serves every bot of the process.
/// </summary>
public sealed class WalkGraph
{
    private readonly WalkGraphInfo info;
    private readonly float minX, minZ;
    private readonly int nx, nz;
    private readonly int[] columnStart;
    private readonly List<Vector3> nodes = [];
    private readonly List<List<(int to, float cost, bool ladder)>> edges = [];

    private WalkGraph(MapData map, WalkGraphInfo info)
    {
        this.info = info;
        var solids = MapGeometry.Solids(map).Where(s => !s.piece.noCollider).ToList();
        var bound = solids.Select(s => (s, r: new Vector2(s.halfExtents.X + info.body, s.halfExtents.Z + info.body).Length() + s.halfExtents.Y)).ToList();
        minX = bound.Min(b => b.s.center.X - b.r);
        minZ = bound.Min(b => b.s.center.Z - b.r);
        nx = (int)((bound.Max(b => b.s.center.X + b.r) - minX) / info.cell) + 1;
        nz = (int)((bound.Max(b => b.s.center.Z + b.r) - minZ) / info.cell) + 1;
        // Each block is listed in the coarse buckets its footprint touches, so a column looks at few blocks.
        const int bucketCells = 16;
        var bx = nx / bucketCells + 1;
        var bz = nz / bucketCells + 1;
        var buckets = new List<(SolidBox box, Quaternion inverse)>[bx * bz];
        for (var i = 0; i < buckets.Length; i++)
            buckets[i] = [];
        foreach (var (s, r) in bound)
        {
            var i0 = Math.Max(0, (int)((s.center.X - r - minX) / info.cell) / bucketCells);
            var i1 = Math.Min(bx - 1, (int)((s.center.X + r - minX) / info.cell) / bucketCells);
            var k0 = Math.Max(0, (int)((s.center.Z - r - minZ) / info.cell) / bucketCells);
            var k1 = Math.Min(bz - 1, (int)((s.center.Z + r - minZ) / info.cell) / bucketCells);
            var entry = (s, Quaternion.Inverse(s.rotation));
            for (var i = i0; i <= i1; i++)
            {
                for (var k = k0; k <= k1; k++)
                    buckets[i * bz + k].Add(entry);
            }
        }
        columnStart = new int[nx * nz + 1];
        var solid = new List<(float lo, float hi)>();
        var wide = new List<(float lo, float hi)>();
        for (var i = 0; i < nx; i++)
        {
            for (var k = 0; k < nz; k++)
            {
                columnStart[i * nz + k] = nodes.Count;
                var x = minX + (i + 0.5f) * info.cell;
                var z = minZ + (k + 0.5f) * info.cell;
                solid.Clear();
                wide.Clear();
                foreach (var (box, inverse) in buckets[(i / bucketCells) * bz + k / bucketCells])
                {
                    if (Column(box, inverse, x, z, 0f) is { } span)
                        solid.Add(span);
                    if (Column(box, inverse, x, z, info.body) is { } w)
                        wide.Add(w);
                }
                solid.Sort((a, b) => a.hi.CompareTo(b.hi));
                var last = float.NegativeInfinity;
                foreach (var (_, top) in solid)
                {
                    if (top - last < 0.05f)
                        continue;
                    // Head room: nothing taller than a step rises into the body above this top.
                    var clear = true;
                    foreach (var o in wide)
                    {
                        if (o.hi > top + info.stepUp && o.lo < top + info.headRoom)
                        {
                            clear = false;
                            break;
                        }
                    }
                    if (!clear)
                        continue;
                    last = top;
                    nodes.Add(new Vector3(x, top, z));
                    edges.Add([]);
                }
            }
        }
        columnStart[nx * nz] = nodes.Count;
        Connect();
        foreach (var ladder in map.pieces.Where(p => p.kind == "ladder"))
            ConnectLadder(MapGeometry.Volume(ladder));
        foreach (var water in map.pieces.Where(p => p.kind == "water"))
            ConnectWaterExits(MapGeometry.Volume(water));
    }

    // From every spot under water, a link up onto each bank top within a jump beside it (water lightens the
    // jump, but out of it the land's gravity takes over: a jump from the bottom carries the feet only a
    // little above the surface, so a bank higher than that is no way out, as Portside's quay wall is not
    // for a person either; the legs jump when the bank stops them): without these a bot that fell into a
    // river with no steps near stood there for the rest of the round. A jump out costs as
    // much as a long walk, so a way on dry land never wades across instead (wading is slow, and the
    // attackers who cut across Frostpass's river ran out of time before they reached a site).
    private const float WaterExitCost = 25f;
    private void ConnectWaterExits(SolidBox water)
    {
        var reach = (int)MathF.Ceiling(1f / info.cell);
        var surface = water.center.Y + water.halfExtents.Y;
        for (var n = 0; n < nodes.Count; n++)
        {
            var p = nodes[n];
            if (!water.Contains(p + new Vector3(0, 0.1f, 0)))
                continue;
            var i = (int)((p.X - minX) / info.cell);
            var k = (int)((p.Z - minZ) / info.cell);
            for (var i2 = Math.Max(0, i - reach); i2 <= Math.Min(nx - 1, i + reach); i2++)
            {
                for (var k2 = Math.Max(0, k - reach); k2 <= Math.Min(nz - 1, k + reach); k2++)
                {
                    for (var m = columnStart[i2 * nz + k2]; m < columnStart[i2 * nz + k2 + 1]; m++)
                    {
                        var up = nodes[m].Y - p.Y;
                        if (up <= info.stepUp || up > info.waterClimb || nodes[m].Y > surface + info.waterJumpAboveSurface
                            || water.Contains(nodes[m] + new Vector3(0, 0.1f, 0)))
                            continue;
                        edges[n].Add((m, Vector3.Distance(p, nodes[m]) + WaterExitCost, true));
                    }
                }
            }
        }
    }

    /// <summary>Builds the graph of a map with the given tuning (the default when none).</summary>
    public static WalkGraph Build(MapData map, WalkGraphInfo? info = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        return new WalkGraph(map, info ?? WalkGraphInfo.Default);
    }

    /// <summary>Standing spots in the graph.</summary>
    public int NodeCount => nodes.Count;

    /// <summary>Links between spots (a two-way link counts twice).</summary>
    public int EdgeCount => edges.Sum(e => e.Count);

    /// <summary>Where a spot is: the middle of its column at the height of its top face.</summary>
    public Vector3 Position(int node) => nodes[node];

    /// <summary>The spot nearest to the feet within <see cref="WalkGraphInfo.snapRadius"/>, or −1.</summary>
    public int Nearest(Vector3 feet)
    {
        var ci = (int)MathF.Floor((feet.X - minX) / info.cell);
        var ck = (int)MathF.Floor((feet.Z - minZ) / info.cell);
        var reach = (int)MathF.Ceiling(info.snapRadius / info.cell);
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = ci - reach; i <= ci + reach; i++)
        {
            for (var k = ck - reach; k <= ck + reach; k++)
            {
                if (i < 0 || k < 0 || i >= nx || k >= nz)
                    continue;
                for (var n = columnStart[i * nz + k]; n < columnStart[i * nz + k + 1]; n++)
                {
                    var p = nodes[n];
                    var dy = feet.Y - p.Y;
                    // A spot well above the feet is another floor; a little above is a step or the slope's top.
                    if (dy < -info.stepUp - 0.3f || dy > info.snapRadius + 1.5f)
                        continue;
                    var d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(feet.X, feet.Z)) + dy * dy * 4f;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = n;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The spots from one to the other, both included; empty when the goal cannot be reached.</summary>
    public List<int> FindPath(int from, int to)
    {
        var path = new List<int>();
        if (from < 0 || to < 0)
            return path;
        var cost = new Dictionary<int, float> { [from] = 0f };
        var came = new Dictionary<int, int>();
        var open = new PriorityQueue<int, float>();
        var goal = nodes[to];
        open.Enqueue(from, Vector3.Distance(nodes[from], goal));
        while (open.TryDequeue(out var n, out _))
        {
            if (n == to)
                break;
            var g = cost[n];
            foreach (var (m, c, _) in edges[n])
            {
                var ng = g + c;
                if (cost.TryGetValue(m, out var old) && old <= ng)
                    continue;
                cost[m] = ng;
                came[m] = n;
                open.Enqueue(m, ng + Vector3.Distance(nodes[m], goal));
            }
        }
        if (!cost.ContainsKey(to))
            return path;
        for (var n = to; ; n = came[n])
        {
            path.Add(n);
            if (n == from)
                break;
        }
        path.Reverse();
        return path;
    }

    /// <summary>A path between two points as positions, smoothed; empty when no path joins them.</summary>
    public List<Vector3> FindWay(Vector3 from, Vector3 to)
    {
        var path = FindPath(Nearest(from), Nearest(to));
        return Smooth(path);
    }

    /// <summary>Every spot that can be reached from <paramref name="from"/> (one walk over the links, for many questions at once).</summary>
    public bool[] Reachable(int from)
    {
        var reached = new bool[nodes.Count];
        if (from < 0)
            return reached;
        var open = new Stack<int>();
        reached[from] = true;
        open.Push(from);
        while (open.TryPop(out var n))
        {
            foreach (var (m, _, _) in edges[n])
            {
                if (!reached[m])
                {
                    reached[m] = true;
                    open.Push(m);
                }
            }
        }
        return reached;
    }

    /// <summary>Every spot from which <paramref name="to"/> can be reached (one walk back over the links).</summary>
    public bool[] Reaching(int to)
    {
        var reached = new bool[nodes.Count];
        if (to < 0)
            return reached;
        var back = new List<int>[nodes.Count];
        for (var n = 0; n < nodes.Count; n++)
        {
            foreach (var (m, _, _) in edges[n])
                (back[m] ??= []).Add(n);
        }
        var open = new Stack<int>();
        reached[to] = true;
        open.Push(to);
        while (open.TryPop(out var n))
        {
            foreach (var m in back[n] ?? [])
            {
                if (!reached[m])
                {
                    reached[m] = true;
                    open.Push(m);
                }
            }
        }
        return reached;
    }

    /// <summary>Whether the goal spot can be reached from the start spot.</summary>
    public bool Connected(int from, int to) => from == to || FindPath(from, to).Count > 0;

    /// <summary>
    /// Keeps the turning points of a path: from each kept spot, the farthest later spot that can be walked
    /// in a straight line (every column on the way has a spot within a step of the line, none of the rises
    /// on the way is higher than a step). Ladder links are always kept.
    /// </summary>
    public List<Vector3> Smooth(List<int> path)
    {
        var result = new List<Vector3>();
        if (path.Count == 0)
            return result;
        var at = 0;
        result.Add(nodes[path[0]]);
        while (at < path.Count - 1)
        {
            var next = at + 1;
            for (var j = Math.Min(path.Count - 1, at + 48); j > at + 1; j--)
            {
                if (!LadderBetween(path, at, j) && Straight(nodes[path[at]], nodes[path[j]]))
                {
                    next = j;
                    break;
                }
            }
            result.Add(nodes[path[next]]);
            at = next;
        }
        return result;
    }

    private bool LadderBetween(List<int> path, int a, int b)
    {
        for (var i = a; i < b; i++)
        {
            foreach (var (to, _, ladder) in edges[path[i]])
            {
                if (to == path[i + 1] && ladder)
                    return true;
            }
        }
        return false;
    }

    private bool Straight(Vector3 a, Vector3 b)
    {
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(flat.Length() / (info.cell * 0.5f));
        var y = a.Y;
        for (var s = 1; s <= steps; s++)
        {
            var t = (float)s / steps;
            var p = Vector3.Lerp(a, b, t);
            var i = (int)MathF.Floor((p.X - minX) / info.cell);
            var k = (int)MathF.Floor((p.Z - minZ) / info.cell);
            if (i < 0 || k < 0 || i >= nx || k >= nz)
                return false;
            var found = float.NaN;
            var bestD = float.MaxValue;
            for (var n = columnStart[i * nz + k]; n < columnStart[i * nz + k + 1]; n++)
            {
                var d = MathF.Abs(nodes[n].Y - y);
                if (nodes[n].Y - y <= info.stepUp && d < bestD)
                {
                    bestD = d;
                    found = nodes[n].Y;
                }
            }
            // No floor within a step of the walk, or a drop the straight line would take blind.
            if (float.IsNaN(found) || y - found > info.stepUp)
                return false;
            y = found;
        }
        return MathF.Abs(y - b.Y) <= info.stepUp;
    }

    private void Connect()
    {
        ReadOnlySpan<(int di, int dk)> around = [(1, 0), (0, 1), (1, 1), (1, -1)];
        // A ledge's foot lies two columns from its top (the column beside a wall has no spot): drops only.
        ReadOnlySpan<(int di, int dk)> ledges = [(2, 0), (0, 2)];
        for (var i = 0; i < nx; i++)
        {
            for (var k = 0; k < nz; k++)
            {
                for (var n = columnStart[i * nz + k]; n < columnStart[i * nz + k + 1]; n++)
                {
                    foreach (var (di, dk) in around)
                    {
                        var i2 = i + di;
                        var k2 = k + dk;
                        if (i2 >= nx || k2 < 0 || k2 >= nz)
                            continue;
                        if (di != 0 && dk != 0 && !(HasNear(i2, k, nodes[n].Y) && HasNear(i, k2, nodes[n].Y)))
                            continue; // no cutting past a corner
                        for (var m = columnStart[i2 * nz + k2]; m < columnStart[i2 * nz + k2 + 1]; m++)
                        {
                            var up = nodes[m].Y - nodes[n].Y;
                            var c = Vector3.Distance(nodes[n], nodes[m]);
                            if (up <= info.stepUp && -up <= info.dropDown)
                                edges[n].Add((m, c, false));
                            if (-up <= info.stepUp && up <= info.dropDown)
                                edges[m].Add((n, c, false));
                        }
                    }
                    foreach (var (di, dk) in ledges)
                    {
                        var i2 = i + di;
                        var k2 = k + dk;
                        if (i2 >= nx || k2 >= nz)
                            continue;
                        for (var m = columnStart[i2 * nz + k2]; m < columnStart[i2 * nz + k2 + 1]; m++)
                        {
                            var up = nodes[m].Y - nodes[n].Y;
                            if (MathF.Abs(up) <= info.stepUp || MathF.Abs(up) > info.dropDown)
                                continue;
                            var c = Vector3.Distance(nodes[n], nodes[m]);
                            if (up < 0f)
                                edges[n].Add((m, c, false));
                            else
                                edges[m].Add((n, c, false));
                        }
                    }
                }
            }
        }
    }

    private bool HasNear(int i, int k, float y)
    {
        for (var n = columnStart[i * nz + k]; n < columnStart[i * nz + k + 1]; n++)
        {
            if (MathF.Abs(nodes[n].Y - y) <= info.stepUp + 0.05f)
                return true;
        }
        return false;
    }

    private void ConnectLadder(SolidBox ladder)
    {
        var reach = new SolidBox(ladder.center, ladder.halfExtents + new Vector3(0.8f, 0.6f, 0.8f), ladder.rotation, ladder.piece);
        var near = Enumerable.Range(0, nodes.Count).Where(n => reach.Contains(nodes[n])).ToList();
        if (near.Count == 0)
            return;
        var low = near.MinBy(n => nodes[n].Y);
        var high = near.MaxBy(n => nodes[n].Y);
        if (nodes[high].Y - nodes[low].Y <= info.stepUp)
            return;
        // Every floor by the ladder's top is stepped onto from it (a roof inside a parapet as well as the
        // parapet's top: linked to the parapet alone, the roof could be dropped onto but never left).
        var top = ladder.center.Y + ladder.halfExtents.Y;
        foreach (var n in near.Where(n => n == high || (nodes[n].Y - nodes[low].Y > info.stepUp && MathF.Abs(nodes[n].Y - top) <= 1f)))
        {
            var c = Vector3.Distance(nodes[low], nodes[n]) * 2f;
            edges[low].Add((n, c, true));
            edges[n].Add((low, c, true));
        }
    }

    /// <summary>The span of heights where the vertical line through (x, z) is inside the box grown sideways by a margin; null when it misses.</summary>
    public static (float lo, float hi)? Column(SolidBox s, Quaternion inv, float x, float z, float margin)
    {
        var origin = Mathx.Rotate(inv, new Vector3(x, 0, z) - s.center);
        var dir = Mathx.Rotate(inv, Vector3.UnitY);
        var half = s.halfExtents + new Vector3(margin, 0, margin);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (var a = 0; a < 3; a++)
        {
            var o = a == 0 ? origin.X : a == 1 ? origin.Y : origin.Z;
            var d = a == 0 ? dir.X : a == 1 ? dir.Y : dir.Z;
            var h = a == 0 ? half.X : a == 1 ? half.Y : half.Z;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o) > h)
                    return null;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            tMin = MathF.Max(tMin, MathF.Min(t1, t2));
            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        }
        return tMin <= tMax ? (tMin, tMax) : null;
    }
}
