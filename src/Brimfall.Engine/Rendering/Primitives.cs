using System.Numerics;

namespace Brimfall.Engine;

/// <summary>The built-in meshes (shared, do not change them) and objects that show them.</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> CubeMesh = new(BuildCube);
    private static readonly Lazy<Mesh> SphereMesh = new(() => BuildSphere(24, 16));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => BuildCapsule(24, 16));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => BuildCylinder(24));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => BuildPlane(10));
    private static readonly Lazy<Mesh> QuadMesh = new(BuildQuad);

    // Coarser sphere, capsule and cylinder meshes for shapes that cover few pixels, each up to the
    // on-screen radius of the shape's bounding sphere at which no edge of it comes more than a quarter
    // pixel inside the round surface (a capsule's or cylinder's bounds reach its ends, so its curves are
    // smaller on screen than its bounds).
    private static readonly (float maxPixels, Lazy<Mesh> mesh)[] SphereLevels =
    [
        (1.2f, new(() => BuildSphere(6, 4))),
        (2.4f, new(() => BuildSphere(8, 6))),
        (4.8f, new(() => BuildSphere(12, 8))),
        (9.1f, new(() => BuildSphere(16, 12))),
        (13.6f, new(() => BuildSphere(20, 14))),
    ];

    private static readonly (float maxPixels, Lazy<Mesh> mesh)[] CapsuleLevels =
    [
        (3f, new(() => BuildCapsule(6, 4))),
        (5.9f, new(() => BuildCapsule(8, 6))),
        (11.2f, new(() => BuildCapsule(12, 8))),
        (18f, new(() => BuildCapsule(16, 11))),
        (29f, new(() => BuildCapsule(20, 14))),
    ];

    private static readonly (float maxPixels, Lazy<Mesh> mesh)[] CylinderLevels =
    [
        (4f, new(() => BuildCylinder(6))),
        (7f, new(() => BuildCylinder(8))),
        (16f, new(() => BuildCylinder(12))),
        (28f, new(() => BuildCylinder(16))),
    ];

    /// <summary>The shared mesh of a primitive shape.</summary>
    public static Mesh GetMesh(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => CubeMesh.Value,
        PrimitiveType.Sphere => SphereMesh.Value,
        PrimitiveType.Capsule => CapsuleMesh.Value,
        PrimitiveType.Cylinder => CylinderMesh.Value,
        PrimitiveType.Plane => PlaneMesh.Value,
        PrimitiveType.Quad => QuadMesh.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive"),
    };

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> when its bounds reach <paramref name="pixelRadius"/>
    /// pixels from their centre on screen: the built-in sphere, capsule and cylinder that small are drawn with
    /// fewer segments and rings (the same shape, normals and texture coordinates); any other mesh, or
    /// one larger on screen, is drawn as it is.
    /// </summary>
    public static Mesh ForScreenRadius(Mesh mesh, float pixelRadius)
    {
        var levels = ReferenceEquals(mesh, SphereMesh.IsValueCreated ? SphereMesh.Value : null) ? SphereLevels
            : ReferenceEquals(mesh, CapsuleMesh.IsValueCreated ? CapsuleMesh.Value : null) ? CapsuleLevels
            : ReferenceEquals(mesh, CylinderMesh.IsValueCreated ? CylinderMesh.Value : null) ? CylinderLevels
            : null;
        if (levels == null)
        {
            return mesh;
        }
        foreach (var (maxPixels, coarse) in levels)
        {
            if (pixelRadius < maxPixels)
            {
                return coarse.Value;
            }
        }
        return mesh;
    }

    /// <summary>Creates an object showing a primitive shape in a material (white when none is given).</summary>
    public static SceneObject Create(World world, PrimitiveType type, Material? material = null, string? name = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject(name ?? type.ToString(), parent);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = GetMesh(type);
        r.material = material ?? new Material(Color.White);
        return o;
    }

    private static Mesh BuildCube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            var start = v.Count;
            var c = normal * 0.5f;
            // Corners as seen from outside: top-left, top-right, bottom-right, bottom-left.
            v.Add(c - right * 0.5f + up * 0.5f);
            v.Add(c + right * 0.5f + up * 0.5f);
            v.Add(c + right * 0.5f - up * 0.5f);
            v.Add(c - right * 0.5f - up * 0.5f);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            n.AddRange([normal, normal, normal, normal]);
            t.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        // Right as a viewer facing each side sees it, in the left-handed world.
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return new Mesh("Cube", [.. v], [.. n], [.. uv], [.. t]);
    }

    private static Mesh BuildSphere(int segments, int rings) => BuildRound("Sphere", segments, rings, 0f);

    private static Mesh BuildCapsule(int segments, int rings) => BuildRound("Capsule", segments, rings | 1, 0.5f);

    // A UV sphere of radius 0.5; with a stretch the upper half moves up and the lower half down by it,
    // which makes a capsule (the band between the two equators is the straight part).
    private static Mesh BuildRound(string name, int segments, int rings, float stretch)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var ringAngles = new List<(float theta, float shift)>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            if (stretch > 0f && r > 0 && MathF.Abs(theta - MathF.PI / 2f) < 1e-4f)
            {
                ringAngles.Add((theta, stretch));
                ringAngles.Add((theta, -stretch));
                continue;
            }
            ringAngles.Add((theta, theta < MathF.PI / 2f ? stretch : -stretch));
        }
        if (stretch > 0f && rings % 2 == 1)
        {
            // Odd ring counts have no ring on the equator: add both ends of the straight part.
            var mid = ringAngles.FindIndex(a => a.theta > MathF.PI / 2f);
            ringAngles.Insert(mid, (MathF.PI / 2f, -stretch));
            ringAngles.Insert(mid, (MathF.PI / 2f, stretch));
        }
        var totalHeight = 1f + 2f * stretch;
        foreach (var (theta, shift) in ringAngles)
        {
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = dir * 0.5f + new Vector3(0, shift, 0);
                v.Add(p);
                n.Add(dir);
                uv.Add(new Vector2((float)s / segments, 0.5f - p.Y / totalHeight));
            }
        }
        var t = new List<int>();
        var stride = segments + 1;
        for (var r = 0; r < ringAngles.Count - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * stride + s;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                if (r > 0)
                {
                    t.AddRange([a, b, c]);
                }
                if (r < ringAngles.Count - 2)
                {
                    t.AddRange([b, d, c]);
                }
            }
        }
        return new Mesh(name, [.. v], [.. n], [.. uv], [.. t]);
    }

    private static Mesh BuildCylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            v.Add(dir * 0.5f + new Vector3(0, 1, 0));
            v.Add(dir * 0.5f - new Vector3(0, 1, 0));
            n.Add(dir);
            n.Add(dir);
            uv.Add(new Vector2((float)s / segments, 0));
            uv.Add(new Vector2((float)s / segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            t.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
        foreach (var y in new[] { 1f, -1f })
        {
            var normal = new Vector3(0, y, 0);
            var center = v.Count;
            v.Add(new Vector3(0, y, 0));
            n.Add(normal);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f));
                n.Add(normal);
                uv.Add(new Vector2(0.5f + MathF.Cos(phi) * 0.5f, 0.5f - MathF.Sin(phi) * 0.5f));
            }
            for (var s = 0; s < segments; s++)
            {
                t.AddRange([center, center + 1 + s, center + 2 + s]);
            }
        }
        return new Mesh("Cylinder", [.. v], [.. n], [.. uv], [.. t]);
    }

    private static Mesh BuildPlane(int cells)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                v.Add(new Vector3(-5f + 10f * x / cells, 0, -5f + 10f * z / cells));
                n.Add(Vector3.UnitY);
                uv.Add(new Vector2((float)x / cells, 1f - (float)z / cells));
            }
        }
        var stride = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * stride + x;
                t.AddRange([a, a + 1, a + stride, a + 1, a + stride + 1, a + stride]);
            }
        }
        return new Mesh("Plane", [.. v], [.. n], [.. uv], [.. t]);
    }

    private static Mesh BuildQuad()
    {
        var normal = -Vector3.UnitZ;
        return new Mesh(
            "Quad",
            [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)],
            [normal, normal, normal, normal],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 1, 2, 0, 2, 3]);
    }
}
