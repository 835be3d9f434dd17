using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Tests.Content;

/// <summary>
/// A walking graph of a map for the layout tests: the map is cut into half-unit columns, every top
/// face with head room in a column is a place to stand, and neighbouring places connect when a player
/// can step (0.5), jump (1.4) or drop between them; ladders join the places around them top to bottom.
/// </summary>
internal sealed class WalkGrid
{
    private const float Cell = 0.5f;
    private const float Step = 0.5f;
    private const float Jump = 1.4f;
    private const float Head = 1.8f;
    private const float Body = 0.3f;

    private readonly List<SolidBox> solids;
    private readonly List<(SolidBox box, Quaternion inverse, float x0, float x1, float z0, float z1)> blocking = [];
    private readonly float minX, minZ;
    private readonly int nx, nz;
    private readonly List<float>[] tops;
    private readonly Dictionary<(int, int, int), int> ids = [];
    private readonly List<(int x, int z, float y)> nodes = [];
    private readonly List<List<int>> edges = [];

    public WalkGrid(MapData map)
    {
        solids = MapGeometry.Solids(map);
        foreach (var s in solids.Where(s => !s.piece.noCollider))
        {
            // Footprint bound of the box, grown by the body margin, to skip far boxes quickly.
            var r = new Vector2(s.halfExtents.X + Body, s.halfExtents.Z + Body).Length() + s.halfExtents.Y;
            blocking.Add((s, Quaternion.Inverse(s.rotation), s.center.X - r, s.center.X + r, s.center.Z - r, s.center.Z + r));
        }
        var xs = solids.SelectMany(s => new[] { s.center.X - s.halfExtents.Length(), s.center.X + s.halfExtents.Length() });
        var zs = solids.SelectMany(s => new[] { s.center.Z - s.halfExtents.Length(), s.center.Z + s.halfExtents.Length() });
        minX = xs.Min();
        minZ = zs.Min();
        nx = (int)((xs.Max() - minX) / Cell) + 1;
        nz = (int)((zs.Max() - minZ) / Cell) + 1;
        tops = new List<float>[nx * nz];
        for (var i = 0; i < nx; i++)
        {
            for (var k = 0; k < nz; k++)
            {
                tops[i * nz + k] = StandingTops(minX + (i + 0.5f) * Cell, minZ + (k + 0.5f) * Cell);
                foreach (var y in tops[i * nz + k])
                {
                    ids[(i, k, Key(y))] = nodes.Count;
                    nodes.Add((i, k, y));
                    edges.Add([]);
                }
            }
        }
        Connect();
        foreach (var ladder in map.pieces.Where(p => p.kind == "ladder"))
        {
            ConnectLadder(MapGeometry.Volume(ladder));
        }
    }

    /// <summary>Every place reachable from the standing place nearest to a point.</summary>
    public HashSet<int> ReachableFrom(Vector3 feet)
    {
        var seen = new HashSet<int>();
        var start = Nearest(feet);
        if (start < 0)
        {
            return seen;
        }
        var queue = new Queue<int>([start]);
        seen.Add(start);
        while (queue.Count > 0)
        {
            foreach (var n in edges[queue.Dequeue()])
            {
                if (seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return seen;
    }

    /// <summary>True when some place of the set lies inside the box.</summary>
    public bool Reaches(HashSet<int> places, SolidBox volume) =>
        places.Any(n => volume.Contains(Position(n) + new Vector3(0, 0.1f, 0)));

    /// <summary>True when some place of the set lies within a distance of the point.</summary>
    public bool Reaches(HashSet<int> places, Vector3 point, float distance = 1f) =>
        places.Any(n => Vector3.Distance(Position(n), point) <= distance);

    public Vector3 Position(int n) => new(minX + (nodes[n].x + 0.5f) * Cell, nodes[n].y, minZ + (nodes[n].z + 0.5f) * Cell);

    private int Nearest(Vector3 feet)
    {
        var i = (int)((feet.X - minX) / Cell);
        var k = (int)((feet.Z - minZ) / Cell);
        var best = -1;
        var bestD = 0.6f;
        for (var di = -1; di <= 1; di++)
        {
            for (var dk = -1; dk <= 1; dk++)
            {
                if (i + di < 0 || k + dk < 0 || i + di >= nx || k + dk >= nz)
                {
                    continue;
                }
                foreach (var y in tops[(i + di) * nz + k + dk])
                {
                    var d = MathF.Abs(y - feet.Y);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = ids[(i + di, k + dk, Key(y))];
                    }
                }
            }
        }
        return best;
    }

    private List<float> StandingTops(float x, float z)
    {
        var result = new List<float>();
        var solid = new List<(float lo, float hi)>();
        var wide = new List<(float lo, float hi)>();
        foreach (var (s, inverse, x0, x1, z0, z1) in blocking)
        {
            if (x < x0 || x > x1 || z < z0 || z > z1)
            {
                continue;
            }
            if (Column(s, inverse, x, z, 0f) is { } span)
            {
                solid.Add(span);
            }
            if (Column(s, inverse, x, z, Body) is { } w)
            {
                wide.Add(w);
            }
        }
        foreach (var (_, top) in solid)
        {
            // Head room: nothing taller than a step rises into the body above this top.
            var clear = wide.All(o => o.hi <= top + Step || o.lo >= top + Head);
            if (clear && !result.Any(y => MathF.Abs(y - top) < 0.05f))
            {
                result.Add(top);
            }
        }
        return result;
    }

    // The span of heights where a vertical line through (x, z) is inside the box grown sideways by a margin.
    private static (float lo, float hi)? Column(SolidBox s, Quaternion inv, float x, float z, float margin) =>
        Brimfall.Bots.WalkGraph.Column(s, inv, x, z, margin);

    private void Connect()
    {
        for (var n = 0; n < nodes.Count; n++)
        {
            var (i, k, y) = nodes[n];
            foreach (var (di, dk) in new[] { (1, 0), (0, 1), (1, 1), (1, -1) })
            {
                if (i + di >= nx || k + dk < 0 || k + dk >= nz)
                {
                    continue;
                }
                foreach (var y2 in tops[(i + di) * nz + k + dk])
                {
                    var m = ids[(i + di, k + dk, Key(y2))];
                    var up = y2 - y;
                    // Walk or jump up within reach; drops of any height are allowed one way.
                    if (up <= Jump)
                    {
                        edges[n].Add(m);
                    }
                    if (-up <= Jump)
                    {
                        edges[m].Add(n);
                    }
                }
            }
        }
    }

    private void ConnectLadder(SolidBox ladder)
    {
        var reach = new SolidBox(ladder.center, ladder.halfExtents + new Vector3(1f, 0.6f, 1f), ladder.rotation, ladder.piece);
        var near = Enumerable.Range(0, nodes.Count).Where(n => reach.Contains(Position(n))).ToList();
        foreach (var a in near)
        {
            foreach (var b in near)
            {
                if (a != b)
                {
                    edges[a].Add(b);
                }
            }
        }
    }

    private static int Key(float y) => (int)MathF.Round(y * 20f);
}
