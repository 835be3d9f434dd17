using System.Numerics;

namespace Brimfall.Engine.Tests.Rendering;

/// <summary>Spheres, capsules and cylinders few pixels across are drawn with fewer triangles, their outline within a pixel's fraction of the full mesh.</summary>
public class RoundShapeDetailTests
{
    // How far inside the round surface a mesh's edges come, in pixels when the shape's bounding
    // sphere reaches `pixels` on screen: an outline is made of edges, so its worst gap is at one.
    private static float DeepestEdgePixels(Mesh mesh, PrimitiveType type, float pixels)
    {
        // Every shape is 0.5 around its core: the sphere's is its centre, the capsule's runs from y -0.5
        // to 0.5 and the cylinder's from -1 to 1; their bounding spheres reach their ends.
        var (boundRadius, core) = type switch
        {
            PrimitiveType.Sphere => (0.5f, 0f),
            PrimitiveType.Capsule => (1f, 0.5f),
            _ => (MathF.Sqrt(1.25f), 1f),
        };
        Vector3 OnCore(Vector3 p) => new(0, Math.Clamp(p.Y, -core, core), 0);
        // Only edges between points of the round surface count (not the spokes of a cylinder's caps).
        bool OnSurface(Vector3 p) => MathF.Abs(Vector3.Distance(p, OnCore(p)) - 0.5f) < 1e-4f;
        var deepest = 0f;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var (a, b) = (mesh.vertices[t[i + k]], mesh.vertices[t[i + (k + 1) % 3]]);
                if (OnSurface(a) && OnSurface(b))
                {
                    var mid = (a + b) / 2f;
                    deepest = MathF.Max(deepest, 0.5f - Vector3.Distance(mid, OnCore(mid)));
                }
            }
        }
        return deepest * pixels / boundRadius;
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void A_small_round_shape_gets_fewer_triangles_and_keeps_its_outline_within_a_third_of_a_pixel(PrimitiveType type)
    {
        var full = Primitives.GetMesh(type);
        var previous = 0;
        // From tiny to as large as a coarse mesh is used: each step has at least as many triangles as the last.
        for (var pixels = 0.5f; pixels < 40f; pixels *= 1.1f)
        {
            var drawn = Primitives.ForScreenRadius(full, pixels);
            if (!ReferenceEquals(drawn, full))
                Assert.True(DeepestEdgePixels(drawn, type, pixels) < 0.3f, $"{type} at {pixels:0.0} px: {drawn.triangleCount} triangles");
            Assert.True(drawn.triangleCount >= previous, $"{type} at {pixels:0.0} px");
            Assert.Equal((drawn.vertices.Length, drawn.vertices.Length), (drawn.normals.Length, drawn.uv.Length));
            previous = drawn.triangleCount;
        }
        // A cylinder's flat caps keep a share of its triangles at any size.
        Assert.True(Primitives.ForScreenRadius(full, 1f).triangleCount * (type == PrimitiveType.Cylinder ? 4 : 6) <= full.triangleCount);
        Assert.Same(full, Primitives.ForScreenRadius(full, 40f));
        Assert.Same(full, Primitives.ForScreenRadius(full, float.PositiveInfinity));
    }

    [Fact]
    public void Other_meshes_are_drawn_as_they_are_however_small()
    {
        var own = new Mesh("own", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        Assert.Same(own, Primitives.ForScreenRadius(own, 0.5f));
        Assert.Same(Primitives.GetMesh(PrimitiveType.Cube), Primitives.ForScreenRadius(Primitives.GetMesh(PrimitiveType.Cube), 0.5f));
    }
}
