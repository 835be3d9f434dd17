using System.Numerics;

namespace Brimfall.Engine;

/// <summary>How large a renderer's bounds come out on screen, and what is too small to draw at all.</summary>
internal static class ScreenSize
{
    /// <summary>Bounds reaching fewer pixels than this from their centre on screen are not drawn.</summary>
    public const float MinPixelRadius = 0.4f;

    /// <summary>
    /// The most pixels the bounds' sphere can reach from its centre on screen, measured from its nearest
    /// point so never less than the truth (no limit when the camera is in it); <paramref name="pixelsPerUnit"/>
    /// is what one unit covers one unit in front of the camera (at any depth when orthographic).
    /// </summary>
    public static float PixelRadius(RenderBounds box, Vector3 cameraPosition, float pixelsPerUnit, bool orthographic)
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
    public static bool TooSmallToDraw(float pixelRadius) => pixelRadius < MinPixelRadius;
}
