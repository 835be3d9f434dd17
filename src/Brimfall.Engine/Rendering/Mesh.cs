using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates (0, 0 the top-left of the picture) and
/// indices. Seen from the side its normals point to, each triangle runs counter-clockwise on the
/// screen (the primitives are made so; <see cref="Mesh(string, Vector3[], Vector3[], Vector2[], int[])"/>
/// turns triangles that face the wrong way). At most 65,535 vertices.
/// </summary>
public sealed class Mesh
{
    /// <summary>Largest vertex count of one mesh (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Makes a mesh; triangles whose winding disagrees with their vertex normals are turned round.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
        : this(name, vertices, normals, uv, triangles, true)
    {
    }

    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, bool orient)
    {
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices}", nameof(vertices));
        }
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices but {normals.Length} normals and {uv.Length} texture coordinates", nameof(normals));
        }
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': index count {triangles.Length} is not a multiple of 3", nameof(triangles));
        }
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} outside {vertices.Length} vertices", nameof(triangles));
            }
        }
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        if (orient)
        {
            OrientTriangles(vertices, normals, triangles);
        }
        Bounds = RenderBounds.FromPoints(vertices);
    }

    /// <summary>Name for log lines.</summary>
    public readonly string name;
    /// <summary>Corner positions in the object's local space.</summary>
    public readonly Vector3[] vertices;
    /// <summary>One unit normal per vertex, pointing out of the surface.</summary>
    public readonly Vector3[] normals;
    /// <summary>One texture coordinate per vertex, 0..1 from the picture's top-left.</summary>
    public readonly Vector2[] uv;
    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from outside.</summary>
    public readonly int[] triangles;

    /// <summary>Number of triangles.</summary>
    public int triangleCount => triangles.Length / 3;

    internal RenderBounds Bounds { get; }

    /// <summary>Runs of triangles that face one way (static batches set them; empty for other meshes).</summary>
    internal IReadOnlyList<MeshFacing> Facings { get; init; } = [];

    /// <summary>
    /// Boxes that between them hold every triangle (static batches set them, one per ground cell the mesh
    /// covers; empty for other meshes, whose <see cref="Bounds"/> holds them): a point light reaches the
    /// mesh only where it reaches one of these.
    /// </summary>
    internal IReadOnlyList<RenderBounds> Cells { get; init; } = [];

    /// <summary>True when each triangle's three normals are the same (boxes, not rounded shapes): light that
    /// does not change across a face can be worked out at its corners.</summary>
    internal bool FlatShaded => flatShaded ??= AllTrianglesFlat();

    private bool? flatShaded;

    private bool AllTrianglesFlat()
    {
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var n = normals[triangles[i]];
            if (normals[triangles[i + 1]] != n || normals[triangles[i + 2]] != n)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Makes every triangle run counter-clockwise on screen when seen from the side its normals face.</summary>
    internal static void OrientTriangles(Vector3[] v, Vector3[] n, int[] t)
    {
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // In the engine's left-handed space a triangle that runs counter-clockwise on screen has its
            // cross product pointing away from the viewer, against the outward normal.
            if (Vector3.Dot(face, normal) > 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }
    }
}
