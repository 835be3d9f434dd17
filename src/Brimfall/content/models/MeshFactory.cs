/*
 * Builds a box as six separate quads, each written by the local function Face into shared arrays.
 * The counters i and k carry over from call to call, so exactly six calls fill the arrays.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Box meshes of a given size whose texture coordinates follow world units, so patterns tile evenly.</summary>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/> centred on the origin; one pattern repeat covers <paramref name="tile"/> units.</summary>
    public static Mesh Box(Vector3 size, float tile, string name = "Box")
    {
        // Corners are not shared, because each face needs its own normal and texture coordinates:
        // 6 × 4 vertices and 6 × 6 indices.
        var v = new Vector3[24];
        var n = new Vector3[24];
        var uv = new Vector2[24];
        var t = new int[36];
        var h = size / 2f;
        var i = 0;
        var k = 0;
        void Face(Vector3 normal, Vector3 right, Vector3 up, float w, float hgt)
        {
            // The absolute value keeps negative normals pointing outward: for a size of (2, 4, 6),
            // the -X face is centred at (-1, 0, 0).
            var c = normal * Vector3.Abs(Vector3.Dot(normal, h) * Vector3.One);
            var r = right * (w / 2f);
            var u = up * (hgt / 2f);
            v[i] = c - r + u;
            v[i + 1] = c + r + u;
            v[i + 2] = c + r - u;
            v[i + 3] = c - r - u;
            uv[i] = new Vector2(0, 0);
            uv[i + 1] = new Vector2(w / tile, 0);
            uv[i + 2] = new Vector2(w / tile, hgt / tile);
            uv[i + 3] = new Vector2(0, hgt / tile);
            for (var j = 0; j < 4; j++)
            {
                n[i + j] = normal;
            }
            t[k++] = i;
            t[k++] = i + 1;
            t[k++] = i + 2;
            t[k++] = i;
            t[k++] = i + 2;
            t[k++] = i + 3;
            i += 4;
        }
        // In all six calls right × up is the opposite of the normal, which gives every face the
        // same winding. The two sizes must be those along right and up.
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z);
        return new Mesh(name, v, n, uv, t);
    }
}
