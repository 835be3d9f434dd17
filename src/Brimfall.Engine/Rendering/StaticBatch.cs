using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// Merges the solid renderers under a root that share a material into a few large meshes, so a map
/// built from hundreds of boxes costs a handful of draw calls. The merged meshes hang under the root
/// (they follow it if it moves as a whole); the objects taken in must stay where they are and stay
/// visible, since the batch draws them from then on. Faces where two merged boxes touch are left out,
/// and each merged mesh keeps its triangles sorted by the way they face, so the renderer skips the
/// sides that face away from the camera. Triangles larger than a ground cell are cut along the cell
/// grid, and cells are merged by the point lights that reach them, so the renderer can draw most of a
/// map without the cost of point lights at every pixel and a lamp's surroundings with that lamp alone.
/// </summary>
public static class StaticBatch
{
    /// <summary>Side of the square ground cells (metres) the batch cuts its triangles into.</summary>
    internal const float CellSize = 16f;

    /// <summary>Surface (square metres) under which a material's cells that a set of lights reaches join its other small lit cells.</summary>
    internal const float SmallLitArea = 250f;

    /// <summary>A triangle's corner with where it came from (source and vertex), or -1 for a corner a cut made.</summary>
    private readonly record struct Corner(BatchVertex vertex, long origin);

    /// <summary>A triangle in root space, wound as it is drawn.</summary>
    private readonly record struct Piece(Corner a, Corner b, Corner c);
    /// <summary>
    /// Bakes every enabled, solid renderer under <paramref name="root"/> (not yet batched) into merged
    /// meshes per material; returns the object holding them (named "Static Batch"), or null when there
    /// was nothing to merge.
    /// </summary>
    public static SceneObject? Combine(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var sources = root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.isActiveAndEnabled && !r.isBatched && !r.IsBatchPart && r.mesh != null && r.material != null
                && !r.material.transparent && r.material.color.a >= 0.999f)
            .ToList();
        if (sources.Count == 0)
        {
            return null;
        }
        var toRoot = root.transform.worldToLocalMatrix;
        var placed = sources.Select(r => (renderer: r, matrix: r.transform.localToWorldMatrix * toRoot)).ToList();
        var hidden = HiddenCubeFaces(placed);
        var holder = world.CreateObject("Static Batch", root.transform);
        holder.transform.localPosition = Vector3.Zero;
        holder.transform.localRotation = Quaternion.Identity;
        holder.transform.localScale = Vector3.One;
        holder.layer = root.layer;
        var lights = PointLightsIn(world, toRoot);
        var parts = 0;
        var triangles = 0;
        var cells = 0;
        for (var g = 0; g < placed.Count;)
        {
            // Sources keep their order; group by material and layer.
            var key = (placed[g].renderer.material!, placed[g].renderer.sceneObject.layer);
            var group = placed.Where(p => (p.renderer.material!, p.renderer.sceneObject.layer) == key).ToList();
            var byCell = CutIntoCells(group, hidden);
            cells += byCell.Count;
            // Cells the same point lights reach are merged, those no light reaches too, so most of a map
            // is drawn without light slots and a lamp's surroundings with the one lamp; each merged mesh
            // carries the boxes of its cells, and the renderer hands a draw only the lights that reach one of them.
            // Small lit pieces (a lamp's bracket, the crates by each lamp) go together in one mesh whatever
            // lights reach them: a draw call each would cost more than the few pixels they light.
            var sets = byCell.GroupBy(c => LightsReaching(lights, c.Value.bounds)).ToList();
            var small = sets.Where(s => s.Key.Length > 0 && s.Sum(c => Area(c.Value.chunks)) < SmallLitArea).ToList();
            if (small.Count > 1)
            {
                var at = sets.IndexOf(small[0]);
                sets.RemoveAll(small.Contains);
                sets.Insert(Math.Min(at, sets.Count), small.SelectMany(s => s).GroupBy(_ => "small").Single());
            }
            foreach (var lit in sets)
            {
                var builder = new Builder();
                foreach (var (cell, (chunks, _)) in lit)
                {
                    foreach (var chunk in chunks)
                    {
                        if (!builder.Fits(chunk.Count * 3))
                        {
                            triangles += Emit(world, holder, key.Item1, key.layer, builder, ref parts);
                            builder = new Builder();
                        }
                        foreach (var piece in chunk)
                        {
                            if (!builder.Fits(3))
                            {
                                triangles += Emit(world, holder, key.Item1, key.layer, builder, ref parts);
                                builder = new Builder();
                            }
                            builder.Add(cell, piece);
                        }
                    }
                }
                triangles += Emit(world, holder, key.Item1, key.layer, builder, ref parts);
            }
            foreach (var (r, _) in group)
            {
                r.isBatched = true;
            }
            placed.RemoveAll(p => (p.renderer.material!, p.renderer.sceneObject.layer) == key);
        }
        var dropped = hidden.Values.Sum(h => h.Count);
        Log.Info($"Static batch under '{root.name}': {sources.Count} renderers merged into {parts} meshes over {cells} cells of {CellSize} m ({triangles} triangles, {dropped} hidden left out)");
        return holder;
    }

    // The triangles of a material's sources in root space, cut along the cell grid where they are larger
    // than a cell, by cell (in order along x, then z), each cell's pieces kept together per source.
    private static SortedDictionary<(int x, int z), (List<List<Piece>> chunks, RenderBounds bounds)> CutIntoCells(
        List<(MeshRenderer renderer, Matrix4x4 matrix)> group, Dictionary<MeshRenderer, HashSet<int>> hidden)
    {
        var byCell = new SortedDictionary<(int x, int z), (List<List<Piece>> chunks, RenderBounds bounds)>();
        var cut = new List<((int x, int z) cell, BatchVertex a, BatchVertex b, BatchVertex c)>();
        for (var s = 0; s < group.Count; s++)
        {
            var (r, m) = group[s];
            var mesh = r.mesh!;
            hidden.TryGetValue(r, out var skip);
            var normalMatrix = NormalMatrix(m);
            // A mirrored placement turns every triangle over: turn them back.
            var mirrored = m.GetDeterminant() < 0f;
            var open = new Dictionary<(int, int), List<Piece>>();
            // A source no wider than a cell stays whole, in the cell of its middle; a larger one has all its
            // triangles cut along the same lines, so its own edges still meet without gaps.
            var box = mesh.Bounds.Transform(m);
            var whole = box.max.X - box.min.X <= CellSize && box.max.Z - box.min.Z <= CellSize;
            var middle = GridClip.CellOf(box.Center, CellSize);
            for (var t = 0; t < mesh.triangles.Length; t += 3)
            {
                if (skip != null && skip.Contains(t))
                {
                    continue;
                }
                var ia = mesh.triangles[t];
                var ib = mesh.triangles[t + (mirrored ? 2 : 1)];
                var ic = mesh.triangles[t + (mirrored ? 1 : 2)];
                Corner Placed(int v) => new(new BatchVertex(Vector3.Transform(mesh.vertices[v], m),
                    Mathx.SafeNormalize(Vector3.TransformNormal(mesh.normals[v], normalMatrix)), mesh.uv[v]), ((long)s << 20) | (uint)v);
                var (a, b, c) = (Placed(ia), Placed(ib), Placed(ic));
                cut.Clear();
                if (whole)
                {
                    cut.Add((middle, a.vertex, b.vertex, c.vertex));
                }
                else
                {
                    GridClip.Split(a.vertex, b.vertex, c.vertex, CellSize, cut);
                }
                foreach (var (cell, pa, pb, pc) in cut)
                {
                    Corner Known(BatchVertex v) => v == a.vertex ? a : v == b.vertex ? b : v == c.vertex ? c : new Corner(v, -1);
                    if (!open.TryGetValue(cell, out var chunk))
                    {
                        chunk = [];
                        open[cell] = chunk;
                        if (!byCell.ContainsKey(cell))
                        {
                            byCell[cell] = ([], RenderBounds.Empty);
                        }
                        byCell[cell].chunks.Add(chunk);
                    }
                    chunk.Add(new Piece(Known(pa), Known(pb), Known(pc)));
                    var entry = byCell[cell];
                    byCell[cell] = (entry.chunks, entry.bounds.Encapsulate(pa.position).Encapsulate(pb.position).Encapsulate(pc.position));
                }
            }
        }
        return byCell;
    }

    // The world's point lights at the time of batching, in root space (where they stand now only
    // decides how cells are merged: the renderer checks the lights every frame).
    private static List<(Vector3 centre, float range)> PointLightsIn(World world, Matrix4x4 toRoot) =>
        world.FindObjectsOfType<Light>(true)
            .Where(l => l.type == LightType.Point && l.range > 0f)
            .Select(l => (Vector3.Transform(l.transform.position, toRoot), l.range)).ToList();

    private static float Area(List<List<Piece>> chunks) =>
        chunks.Sum(chunk => chunk.Sum(p => Vector3.Cross(p.b.vertex.position - p.a.vertex.position, p.c.vertex.position - p.a.vertex.position).Length() / 2f));

    // Which of the lights reach a box, as a key cells are merged by.
    private static string LightsReaching(List<(Vector3 centre, float range)> lights, RenderBounds box) =>
        string.Join(',', lights.Select((l, i) => PointLightReach.Reaches(l.centre, l.range, box) ? i : -1).Where(i => i >= 0));

    private static int Emit(World world, SceneObject holder, Material material, int layer, Builder builder, ref int parts)
    {
        if (builder.IsEmpty)
        {
            return 0;
        }
        var o = world.CreateObject($"Static Batch {parts}", holder.transform);
        o.layer = layer;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = builder.Build($"Static Batch {parts}");
        r.material = material;
        r.IsBatchPart = true;
        parts++;
        return r.mesh.triangleCount;
    }

    // Where two merged boxes touch, the touching faces can never be seen: find those faces (as the
    // triangle indices to leave out) by their corners. Only the built-in cube takes part, since it is
    // closed; a one-sided quad against a wall must not take the wall's face with it.
    private static Dictionary<MeshRenderer, HashSet<int>> HiddenCubeFaces(List<(MeshRenderer renderer, Matrix4x4 matrix)> placed)
    {
        var cube = Primitives.GetMesh(PrimitiveType.Cube);
        var faces = new Dictionary<FaceKey, List<(MeshRenderer r, int firstTriangle, Vector3 normal)>>();
        foreach (var (r, m) in placed)
        {
            if (!ReferenceEquals(r.mesh, cube))
            {
                continue;
            }
            var normalMatrix = NormalMatrix(m);
            // The cube is made of quads: triangles 2k and 2k + 1 share the face's four corners.
            for (var t = 0; t < cube.triangles.Length; t += 6)
            {
                var corners = new Vector3[4];
                var seen = 0;
                for (var i = t; i < t + 6 && seen < 4; i++)
                {
                    var p = Vector3.Transform(cube.vertices[cube.triangles[i]], m);
                    if (Array.IndexOf(corners, p, 0, seen) < 0)
                    {
                        corners[seen++] = p;
                    }
                }
                var normal = Mathx.SafeNormalize(Vector3.TransformNormal(cube.normals[cube.triangles[t]], normalMatrix));
                var key = FaceKey.Of(corners);
                if (!faces.TryGetValue(key, out var list))
                {
                    list = [];
                    faces[key] = list;
                }
                list.Add((r, t, normal));
            }
        }
        var hidden = new Dictionary<MeshRenderer, HashSet<int>>();
        foreach (var list in faces.Values)
        {
            if (list.Count != 2 || Vector3.Dot(list[0].normal, list[1].normal) > -0.999f)
            {
                continue;
            }
            foreach (var (r, first, _) in list)
            {
                if (!hidden.TryGetValue(r, out var set))
                {
                    set = [];
                    hidden[r] = set;
                }
                set.Add(first);
                set.Add(first + 3);
            }
        }
        return hidden;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;

    /// <summary>A face found by its corners, rounded to a millimetre and put in a fixed order.</summary>
    private readonly record struct FaceKey((int, int, int) a, (int, int, int) b, (int, int, int) c, (int, int, int) d)
    {
        public static FaceKey Of(Vector3[] corners)
        {
            var q = corners.Select(p => ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f))).Order().ToArray();
            return new FaceKey(q[0], q[1], q[2], q[3]);
        }
    }

    /// <summary>Collects triangles in root space, sorted into runs by the way they face, and the boxes of the cells they lie in.</summary>
    private sealed class Builder
    {
        /// <summary>A facing run smaller than this is not worth a draw call of its own: it joins the mixed run.</summary>
        internal const int MinRunTriangles = 512;

        private const int Mixed = 6;
        private readonly Bucket[] buckets = Enumerable.Range(0, 7).Select(_ => new Bucket()).ToArray();
        private readonly Dictionary<(int bucket, long origin), int> fromSource = [];
        private readonly Dictionary<(int bucket, BatchVertex vertex), int> fromCuts = [];
        private readonly Dictionary<(int x, int z), RenderBounds> cells = [];
        private int vertexCount;

        public bool IsEmpty => buckets.All(b => b.triangles.Count == 0);

        public bool Fits(int corners) => vertexCount + corners <= Mesh.MaxVertices;

        public void Add((int x, int z) cell, Piece piece)
        {
            var bucketIndex = BucketOf(piece.a.vertex.normal + piece.b.vertex.normal + piece.c.vertex.normal);
            var bucket = buckets[bucketIndex];
            var box = cells.GetValueOrDefault(cell, RenderBounds.Empty);
            foreach (var corner in (ReadOnlySpan<Corner>)[piece.a, piece.b, piece.c])
            {
                var v = corner.vertex;
                var found = corner.origin >= 0
                    ? fromSource.TryGetValue((bucketIndex, corner.origin), out var index)
                    : fromCuts.TryGetValue((bucketIndex, v), out index);
                if (!found)
                {
                    index = bucket.vertices.Count;
                    bucket.vertices.Add(v.position);
                    bucket.normals.Add(v.normal);
                    bucket.uv.Add(v.uv);
                    bucket.bounds = bucket.bounds.Encapsulate(v.position);
                    if (corner.origin >= 0)
                    {
                        fromSource[(bucketIndex, corner.origin)] = index;
                    }
                    else
                    {
                        fromCuts[(bucketIndex, v)] = index;
                    }
                    vertexCount++;
                }
                box = box.Encapsulate(v.position);
                bucket.triangles.Add(index);
            }
            cells[cell] = box;
        }

        public Mesh Build(string name)
        {
            var mixed = buckets[Mixed];
            for (var b = 0; b < Mixed; b++)
            {
                var small = buckets[b];
                if (small.triangles.Count == 0 || small.triangles.Count / 3 >= MinRunTriangles)
                {
                    continue;
                }
                var offset = mixed.vertices.Count;
                mixed.vertices.AddRange(small.vertices);
                mixed.normals.AddRange(small.normals);
                mixed.uv.AddRange(small.uv);
                mixed.triangles.AddRange(small.triangles.Select(i => i + offset));
                mixed.bounds = mixed.bounds.Encapsulate(small.bounds);
                small.triangles.Clear();
            }
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uv = new List<Vector2>();
            var triangles = new List<int>();
            var facings = new List<MeshFacing>();
            for (var b = 0; b < buckets.Length; b++)
            {
                var bucket = buckets[b];
                if (bucket.triangles.Count == 0)
                {
                    continue;
                }
                var firstVertex = vertices.Count;
                var firstIndex = triangles.Count;
                vertices.AddRange(bucket.vertices);
                normals.AddRange(bucket.normals);
                uv.AddRange(bucket.uv);
                triangles.AddRange(bucket.triangles.Select(i => i + firstVertex));
                facings.Add(new MeshFacing(b == Mixed ? Vector3.Zero : Axis(b), firstVertex, bucket.vertices.Count, firstIndex, bucket.triangles.Count, bucket.bounds));
            }
            return new Mesh(name, [.. vertices], [.. normals], [.. uv], [.. triangles], false) { Facings = facings, Cells = [.. cells.Values] };
        }

        // Which axis a triangle faces, from the sum of its vertex normals in root space; 6 when it faces no single axis.
        private static int BucketOf(Vector3 normalSum)
        {
            var n = Mathx.SafeNormalize(normalSum);
            for (var b = 0; b < 6; b++)
            {
                if (Vector3.Dot(n, Axis(b)) > 0.9999f)
                {
                    return b;
                }
            }
            return Mixed;
        }

        private static Vector3 Axis(int b) => b switch
        {
            0 => Vector3.UnitX,
            1 => -Vector3.UnitX,
            2 => Vector3.UnitY,
            3 => -Vector3.UnitY,
            4 => Vector3.UnitZ,
            _ => -Vector3.UnitZ,
        };

        private sealed class Bucket
        {
            public readonly List<Vector3> vertices = [];
            public readonly List<Vector3> normals = [];
            public readonly List<Vector2> uv = [];
            public readonly List<int> triangles = [];
            public RenderBounds bounds = RenderBounds.Empty;
        }
    }
}
