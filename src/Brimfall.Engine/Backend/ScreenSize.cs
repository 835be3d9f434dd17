using System.Numerics;

namespace Brimfall.Engine;

/// <summary>How large a renderer's bounds come out on screen, and what is too small to draw at all.</summary>
public static class ScreenSize
{
    /// <summary>Bounds reaching fewer pixels than this from their centre on screen are not drawn.</summary>
    public const float MinPixelRadius = 0.4f;

    /// <summary>
    /// Whether something of <paramref name="radius"/> that stays within <paramref name="reach"/> of
    /// <paramref name="centre"/> could ever be drawn in <paramref name="camera"/>'s picture as it is now (its
    /// zoom, picture size and anti-aliasing): false only where it would be too small everywhere.
    /// </summary>
    public static bool CouldShow(Camera camera, Vector3 centre, float radius, float reach)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var pixelsPerUnit = camera.projectionMatrix.M22 * camera.pixelHeight / 2f * camera.world.quality.Current.supersampling;
        if (camera.orthographic)
        {
            return !TooSmallToDraw(radius * pixelsPerUnit);
        }
        var nearest = Vector3.Distance(centre, camera.transform.position) - radius - reach;
        return nearest <= 1e-3f || !TooSmallToDraw(radius * pixelsPerUnit / nearest);
    }

    /// <summary>
    /// The most pixels the bounds' sphere can reach from its centre on screen, measured from its nearest
    /// point so never less than the truth (no limit when the camera is in it); <paramref name="pixelsPerUnit"/>
    /// is what one unit covers one unit in front of the camera (at any depth when orthographic).
    /// </summary>
    internal static float PixelRadius(RenderBounds box, Vector3 cameraPosition, float pixelsPerUnit, bool orthographic)
    {
        var radius = box.Extents.Length();
        if (orthographic)
        {
            return radius * pixelsPerUnit;
        }
        var nearest = Vector3.Distance(box.Center, cameraPosition) - radius;
        return nearest > 1e-3f ? radius * pixelsPerUnit / nearest : float.PositiveInfinity;
    }

    /// <summary>Something under about a pixel across (a far casing or spark) would only flicker in single pixels.</summary>
    internal static bool TooSmallToDraw(float pixelRadius) => pixelRadius < MinPixelRadius;
}
