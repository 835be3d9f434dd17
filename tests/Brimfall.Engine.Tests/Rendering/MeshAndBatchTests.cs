/*
 * Tests geometry from the primitive shapes through the Mesh constructor to StaticBatch.Combine,
 * which merges the renderers under a root into new meshes. The batch tests place primitives under
 * a root, combine them, and then examine the merged parts: vertex and triangle counts, winding,
 * runs by facing, and cells. Everything must be placed before Combine, since the merged vertices
 * hold the positions found then. AssertFacesOutward is the winding check that several tests share.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Engine.Tests.Rendering;

public class MeshAndBatchTests
{
    // Seen from outside, a front face runs counter-clockwise on screen; in the left-handed world its
    // cross product then points inwards, against the normal.
    private static void AssertFacesOutward(Mesh m)
    {
        for (var i = 0; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]];
            var b = m.vertices[m.triangles[i + 1]];
            var c = m.vertices[m.triangles[i + 2]];
            // The sum of the corner normals stands for the whole triangle on curved shapes; only
            // its sign against the cross product matters, so it is not normalized. A triangle
            // without area fails as well, because its product is 0 and the comparison is strict.
            var n = m.normals[m.triangles[i]] + m.normals[m.triangles[i + 1]] + m.normals[m.triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"{m.name} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f)]
    public void Primitives_have_their_sizes_unit_normals_and_outward_faces(PrimitiveType type, float halfWidth, float halfHeight)
    {
        // The expected values are half sizes: capsule and cylinder are 2 units tall, the plane is
        // 10 wide and flat. Depth along Z is not measured here.
        var m = Primitives.GetMesh(type);
        AssertFacesOutward(m);
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(halfWidth, m.vertices.Max(v => v.X), 3);
        Assert.Equal(halfHeight, m.vertices.Max(v => v.Y), 3);
        Assert.Equal(-halfHeight, m.vertices.Min(v => v.Y), 3);
    }

    [Fact]
    public void A_mesh_turns_wrongly_wound_triangles_and_refuses_bad_indices()
    {
        var n = -Vector3.UnitZ;
        // Clockwise on screen for a viewer on the -Z side: the mesh turns it round.
        var m = new Mesh("t", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [n, n, n], [default, default, default], [0, 2, 1]);
        AssertFacesOutward(m);
        // With one vertex the only valid index is 0, so the 1 is refused. The next case has no
        // triangles at all and fails because a vertex lacks its normal.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [n], [default], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [], [default], []));
    }

    [Fact]
    public void A_static_batch_merges_renderers_per_material_into_the_roots_space()
    {
        var world = new World();
        var stone = new Material(Color.Gray);
        var glass = new Material(new Color(1, 1, 1, 0.5f)) { transparent = true };
        var root = world.CreateObject("map");
        root.transform.position = new Vector3(100, 0, 0);
        for (var i = 0; i < 10; i++)
        {
            var box = Primitives.Create(world, PrimitiveType.Cube, stone, null, root.transform);
            box.transform.position = new Vector3(100 + i * 2, 0, 5);
        }
        var window = Primitives.Create(world, PrimitiveType.Quad, glass, null, root.transform);
        var mirrored = Primitives.Create(world, PrimitiveType.Cube, stone, null, root.transform);
        // A negative scale on one axis mirrors the cube and reverses its winding, so the outward
        // check below passes only if its triangles are turned back on the way into the merged
        // mesh.
        mirrored.transform.localScale = new Vector3(-1, 1, 1);

        var batch = StaticBatch.Combine(world, root)!;
        var part = Assert.Single(batch.GetComponentsInChildren<MeshRenderer>());
        Assert.Same(stone, part.material);
        // Ten boxes and the mirrored cube at 24 vertices each: the six faces do not share corners,
        // since their normals differ.
        Assert.Equal(11 * 24, part.mesh!.vertices.Length);
        AssertFacesOutward(part.mesh);
        // Baked relative to the root, drawn where the boxes were.
        Assert.Equal(new Vector3(18.5f, 0.5f, 5.5f), part.mesh.vertices.Aggregate(Vector3.Max), new Vector3Comparer());
        // The root stands at X 100, so the baked maximum of 18.5 (last box at 18, plus half its
        // width) appears at 118.5 in the world.
        Assert.Equal(new Vector3(118.5f, 0.5f, 5.5f), part.WorldBounds.max, new Vector3Comparer());
        Assert.False(window.GetComponent<MeshRenderer>()!.isBatched);
        // The sources stay under the root and are only marked as batched; the see-through quad is
        // not marked.
        Assert.Equal(11, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.isBatched));
        // Combine can return null instead of a batch, as it does for the batch's own object, so
        // callers have to allow for it.
        Assert.Null(StaticBatch.Combine(world, root.transform.Find("Static Batch")!.sceneObject));
    }

    [Fact]
    public void Batches_split_before_the_vertex_limit()
    {
        var world = new World();
        var root = world.CreateObject("map");
        var m = new Material();
        // Ten cubes more than the whole number that fits under the limit, which forces a second
        // part. They all stand in one spot, and the sum below shows that no vertex is lost or
        // shared between them.
        var count = Mesh.MaxVertices / 24 + 10;
        for (var i = 0; i < count; i++)
        {
            Primitives.Create(world, PrimitiveType.Cube, m, null, root.transform);
        }
        var parts = StaticBatch.Combine(world, root)!.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, parts.Count);
        Assert.Equal(count * 24, parts.Sum(p => p.mesh!.vertices.Length));
        Assert.All(parts, p => Assert.True(p.mesh!.vertices.Length <= Mesh.MaxVertices));
    }

    [Fact]
    public void Faces_where_merged_cubes_touch_are_left_out()
    {
        var world = new World();
        var root = world.CreateObject("map");
        var m = new Material();
        // A stack of two cubes and a third beside the lower one: two touching pairs of faces.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) })
        {
            Primitives.Create(world, PrimitiveType.Cube, m, null, root.transform).transform.position = p;
        }
        // Touching a quad does not take the cube's face away: a quad is open and may be seen from behind.
        Primitives.Create(world, PrimitiveType.Quad, m, null, root.transform).transform.position = new Vector3(0, 0, -2.5f);
        Primitives.Create(world, PrimitiveType.Cube, m, null, root.transform).transform.position = new Vector3(0, 0, -3f);
        var mesh = StaticBatch.Combine(world, root)!.GetComponentsInChildren<MeshRenderer>().Single().mesh!;
        // Four cubes of 12 triangles make 48; two touching pairs lose 2 faces of 2 triangles each,
        // which is 8; the quad adds 2. That leaves 42.
        Assert.Equal(4 * 12 - 2 * 2 * 2 + 2, mesh.triangleCount);
        AssertFacesOutward(mesh);
    }

    [Fact]
    public void Large_batches_keep_runs_by_facing_that_the_renderer_can_skip()
    {
        var world = new World();
        var root = world.CreateObject("map");
        var m = new Material();
        for (var i = 0; i < 600; i++)
        {
            // Steps of 2 keep a gap of 1 between unit cubes, so no faces touch and none are
            // dropped. The grid spans 0 to 58 in X and 0 to 38 in Z.
            Primitives.Create(world, PrimitiveType.Cube, m, null, root.transform).transform.position = new Vector3(i % 30 * 2, 0, i / 30 * 2);
        }
        Primitives.Create(world, PrimitiveType.Sphere, m, null, root.transform).transform.position = new Vector3(0, 5, 0);
        var mesh = StaticBatch.Combine(world, root)!.GetComponentsInChildren<MeshRenderer>().Single().mesh!;
        var facings = mesh.Facings;
        // One run for each of the six axis directions, and one with a zero normal for triangles
        // that fit none of them, which here come from the sphere.
        Assert.Equal(7, facings.Count);
        Assert.Equal(mesh.triangles.Length, facings.Sum(f => f.indexCount));
        var up = facings.Single(f => f.normal == Vector3.UnitY);
        // One top face per cube, 2 triangles of 3 indices, gives 3600; nothing of the sphere may
        // be counted among them.
        Assert.Equal(600 * 2 * 3, up.indexCount);
        // Seen from above the middle only the bottoms face away; from above a corner, the far sides too.
        Assert.Equal([-Vector3.UnitY], facings.Where(f => f.FacesAwayFrom(new Vector3(30, 50, 20))).Select(f => f.normal));
        Assert.Equivalent(new[] { Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ }, facings.Where(f => f.FacesAwayFrom(new Vector3(-10, 5, -10))).Select(f => f.normal).ToArray());
        // The mixed run has no single direction, so it must be kept even for a viewer low beside
        // the grid; skipping it would lose visible triangles.
        Assert.False(facings.Single(f => f.normal == Vector3.Zero).FacesAwayFrom(new Vector3(-10, 0.2f, -10)));
    }

    [Fact]
    public void A_floor_larger_than_a_cell_is_cut_without_gaps_and_merged_by_the_lamps_that_reach_it()
    {
        var world = new World();
        var root = world.CreateObject("map");
        var sand = new Material();
        var floor = Primitives.Create(world, PrimitiveType.Cube, sand, null, root.transform);
        // With its centre at (5, -0.5, 3) the floor covers X -20 to 30 and Z -12 to 18, with its
        // top at Y 0. The limits in the checks below come from these numbers.
        floor.transform.localScale = new Vector3(50, 1, 30);
        floor.transform.position = new Vector3(5, -0.5f, 3);
        // Two lamps in opposite corners, each reaching a few cells.
        var lamps = new[] { new Vector3(-18, 2, -10), new Vector3(28, 2, 16) }.Select(p =>
        {
            var lamp = world.CreateObject("lamp").AddComponent<Light>();
            lamp.range = 6f;
            lamp.transform.position = p;
            return lamp;
        }).ToArray();

        // A crate by each lamp and one far from both: the two lit ones are too small for a draw each.
        var wood = new Material(Color.Red);
        foreach (var p in new[] { new Vector3(-17, 0.5f, -9), new Vector3(27, 0.5f, 15), new Vector3(5, 0.5f, 3) })
        {
            Primitives.Create(world, PrimitiveType.Cube, wood, null, root.transform).transform.position = p;
        }

        var all = StaticBatch.Combine(world, root)!.GetComponentsInChildren<MeshRenderer>();
        var crates = all.Where(p => p.material == wood).ToList();
        Assert.Equal(2, crates.Count);
        // The two lit crates share one mesh of 2 * 12 triangles although different lamps reach
        // them; the unlit one makes up the other part.
        Assert.Contains(crates, c => c.mesh!.triangleCount == 24);
        var parts = all.Where(p => p.material == sand).ToList();
        // One mesh for what no lamp reaches, one for each lamp's cells: every cell of a mesh reached by the same lamps.
        string Reaching(RenderBounds cell) => string.Concat(lamps.Select(l => PointLightReach.Reaches(l.transform.position, l.range, cell) ? "x" : "-"));
        Assert.All(parts, p => Assert.Single(p.mesh!.Cells.Select(Reaching).Distinct()));
        // The first cell can speak for its mesh because the check above found all its cells alike.
        // No "xx" is expected, as the lamps are too far apart to share a cell.
        Assert.Equal(["--", "-x", "x-"], parts.Select(p => Reaching(p.mesh!.Cells[0])).Order());

        var top = parts.SelectMany(p => Triangles(p.mesh!)).Where(t => t.normal == Vector3.UnitY).ToList();
        // The top keeps its area and its picture: the texture runs across it as on the whole face.
        Assert.Equal(50f * 30f, top.Sum(t => t.area), 2);
        foreach (var (corners, uvs, _, _) in top)
        {
            for (var k = 0; k < 3; k++)
            {
                // Maps the floor's extent to 0 to 1 on both axes, so a corner at X 5, Z 3 should
                // have (0.5, 0.5).
                var expected = new Vector2((corners[k].X + 20f) / 50f, (corners[k].Z + 12f) / 30f);
                var uv = uvs[k];
                // Any of the four mirrorings is accepted, since the way the cube's top face runs
                // its texture is not what is tested. A cut that stretched or shifted the picture
                // would match none of them.
                Assert.True(Vector2.Distance(expected, uv) < 1e-4f || Vector2.Distance(expected, new Vector2(1 - uv.X, 1 - uv.Y)) < 1e-4f
                    || Vector2.Distance(expected, new Vector2(1 - uv.X, uv.Y)) < 1e-4f || Vector2.Distance(expected, new Vector2(uv.X, 1 - uv.Y)) < 1e-4f,
                    $"texture coordinate {uv} at {corners[k]}");
            }
        }
        // No gaps: inside the face every edge is shared by two pieces, corner for corner (no T-junctions either).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (corners, _, _, _) in top)
        {
            for (var k = 0; k < 3; k++)
            {
                var (a, b) = (corners[k], corners[(k + 1) % 3]);
                // Neighbouring triangles walk a shared edge in opposite directions, so the ends
                // are put in order by X, then Z, to give one key. Y can be ignored because the
                // whole top is at one height. The keys compare exactly, so corners that merely lie
                // close count as different edges.
                var key = a.X < b.X || (a.X == b.X && a.Z < b.Z) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // Both ends must lie on the same side of the floor. Such an edge belongs to one triangle,
        // while one inside the face belongs to two; a count of 1 there would mean a gap or a
        // T-junction.
        static bool OnRim(Vector3 a, Vector3 b) =>
            (a.X == -20f && b.X == -20f) || (a.X == 30f && b.X == 30f) || (a.Z == -12f && b.Z == -12f) || (a.Z == 18f && b.Z == 18f);
        Assert.All(edges, e => Assert.Equal(OnRim(e.Key.Item1, e.Key.Item2) ? 1 : 2, e.Value));
        // Every piece lies in a cell box of its own mesh.
        foreach (var p in parts)
        {
            foreach (var (corners, _, _, _) in Triangles(p.mesh!))
            {
                // Clamping leaves a corner unchanged only if it is already within the box, borders
                // included. All three corners must fit the same cell, without tolerance.
                Assert.Contains(p.mesh!.Cells, c => corners.All(v => Vector3.Clamp(v, c.min, c.max) == v));
            }
        }
    }

    /// <summary>
    /// Yields each triangle with its corner data looked up through the index array. The area is
    /// half the length of the cross product of two sides, and the normal is the first corner's,
    /// which is enough for flat faces.
    /// </summary>
    private static IEnumerable<(Vector3[] corners, Vector2[] uv, Vector3 normal, float area)> Triangles(Mesh m)
    {
        for (var i = 0; i < m.triangles.Length; i += 3)
        {
            var corners = new[] { m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]] };
            var uv = new[] { m.uv[m.triangles[i]], m.uv[m.triangles[i + 1]], m.uv[m.triangles[i + 2]] };
            var area = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Length() / 2f;
            yield return (corners, uv, m.normals[m.triangles[i]], area);
        }
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Positions that compare equal within the tolerance need equal hash codes, which a hash of
        /// the coordinates could not promise; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
