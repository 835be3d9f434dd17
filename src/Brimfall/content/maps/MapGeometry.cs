using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Turns a map's pieces into solid blocks and trigger volumes, the shapes the builder and the checks share.</summary>
public static class MapGeometry
{
    /// <summary>Thickness of the slab that makes a ramp's walking surface.</summary>
    public const float RampThickness = 0.5f;

    /// <summary>The piece's placement: its base centre and rotation.</summary>
    public static (Vector3 position, Quaternion rotation) Pose(MapPiece p) =>
        (Vec(p.pos), Mathx.Euler(p.rot[0], p.rot[1], p.rot[2]));

    /// <summary>Slope of a ramp in degrees.</summary>
    public static float RampAngle(MapPiece p) => MathF.Atan2(p.size[1], p.size[2]) * 180f / MathF.PI;

    /// <summary>Every solid block of the map, in piece order.</summary>
    public static List<SolidBox> Solids(MapData map)
    {
        var list = new List<SolidBox>();
        foreach (var p in map.pieces)
        {
            AddSolids(p, list);
        }
        return list;
    }

    /// <summary>The solid blocks one piece is made of (none for triggers and lights).</summary>
    public static void AddSolids(MapPiece p, List<SolidBox> list)
    {
        var (pos, rot) = Pose(p);
        float w = p.size[0], h = p.size[1], d = p.size[2];
        switch (p.kind)
        {
            case "box":
                list.Add(new SolidBox(pos + Mathx.Rotate(rot, new Vector3(0, h / 2f, 0)), new Vector3(w, h, d) / 2f, rot, p));
                break;
            case "stairs":
            {
                // Each step is a block from the floor up, so the flight is solid underneath.
                var n = Math.Max(1, p.steps);
                for (var i = 0; i < n; i++)
                {
                    var stepTop = h * (i + 1) / n;
                    var front = -d / 2f + d * i / n;
                    var depth = d / 2f - front;
                    var local = new Vector3(0, stepTop / 2f, front + depth / 2f);
                    list.Add(new SolidBox(pos + Mathx.Rotate(rot, local), new Vector3(w, stepTop, depth) / 2f, rot, p));
                }
                break;
            }
            case "ramp":
            {
                // A slab whose top face runs from the low front edge (z = -d/2, y = 0) to the high back edge.
                var angle = MathF.Atan2(h, d);
                var length = MathF.Sqrt(h * h + d * d);
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
                var surfaceMid = new Vector3(0, h / 2f, 0);
                var normal = Mathx.Rotate(tilt, Vector3.UnitY);
                var local = surfaceMid - normal * (RampThickness / 2f);
                list.Add(new SolidBox(pos + Mathx.Rotate(rot, local), new Vector3(w, RampThickness, length) / 2f, rot * tilt, p));
                break;
            }
        }
    }

    /// <summary>The volume of a trigger piece (ladder, water, site) as centre, half extents and rotation.</summary>
    public static SolidBox Volume(MapPiece p)
    {
        var (pos, rot) = Pose(p);
        var size = p.kind == "ladder" ? new Vector3(p.size[0], p.size[1], Math.Max(p.size[2], 1f)) : Vec(p.size);
        return new SolidBox(pos + Mathx.Rotate(rot, new Vector3(0, size.Y / 2f, 0)), size / 2f, rot, p);
    }

    /// <summary>A vector from a 3-element array.</summary>
    public static Vector3 Vec(float[] a) => new(a[0], a[1], a[2]);
}
