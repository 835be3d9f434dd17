using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Whether a point light can light anything in a box: its light fades to nothing at its range, so a
/// surface farther than that from it gets none and a draw need not carry the light at all.
/// </summary>
internal static class PointLightReach
{
    /// <summary>True when some point of <paramref name="box"/> is nearer than <paramref name="range"/> to <paramref name="centre"/>.</summary>
    public static bool Reaches(Vector3 centre, float range, RenderBounds box)
    {
        if (box.IsEmpty || range <= 0f)
        {
            return false;
        }
        var nearest = Vector3.Clamp(centre, box.min, box.max);
        return Vector3.DistanceSquared(nearest, centre) < range * range;
    }

    /// <summary>
    /// True when the light reaches a mesh drawn with <paramref name="model"/> whose world box is
    /// <paramref name="worldBounds"/>: through one of its cells when it has them, else anywhere in the box.
    /// </summary>
    public static bool Reaches(Vector3 centre, float range, Mesh mesh, Matrix4x4 model, RenderBounds worldBounds)
    {
        if (!Reaches(centre, range, worldBounds))
        {
            return false;
        }
        var cells = mesh.Cells;
        if (cells.Count == 0)
        {
            return true;
        }
        // A map's batch is drawn where it was built: its cells need no transform.
        var identity = model.IsIdentity;
        for (var i = 0; i < cells.Count; i++)
        {
            if (Reaches(centre, range, identity ? cells[i] : cells[i].Transform(model)))
            {
                return true;
            }
        }
        return false;
    }
}
