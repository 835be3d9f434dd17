using System.Numerics;

namespace Brimfall.Engine.Tests.Rendering;

/// <summary>Spheres and capsules few pixels across are drawn with fewer triangles, their outline within a pixel's fraction of the full mesh.</summary>
public class RoundShapeDetailTests
{
    // How far inside the round surface a mesh's edges come, in pixels when the shape's bounding
    // sphere reaches `pixels` on screen: an outline is made of edges, so its worst gap is at one.
    private static float DeepestEdgePixels(Mesh mesh, PrimitiveType type, float pixels)
    {
        // The unit sphere's bounding sphere is 0.5 across its radius; the capsule's core runs from y -0.5 to 0.5.
        var boundRadius = type == PrimitiveType.Sphere ? 0.5f : 1f;
        var core = type == PrimitiveType.Sphere ? 0f : 0.5f;
        var deepest = 0f;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var mid = (mesh.vertices[t[i + k]] + mesh.vertices[t[i + (k + 1) % 3]]) / 2f;
                var onCore = new Vector3(0, Math.Clamp(mid.Y, -core, core), 0);
                deepest = MathF.Max(deepest, 0.5f - Vector3.Distance(mid, onCore));
            }
        }
        return deepest * pixels / boundRadius;
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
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
        Assert.True(Primitives.ForScreenRadius(full, 1f).triangleCount * 6 <= full.triangleCount);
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
