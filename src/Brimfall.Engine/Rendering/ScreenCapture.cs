namespace Brimfall.Engine;

/// <summary>Saves what the player sees to a picture file.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes the current frame (3D, canvases and GUI, at render size) to a PNG file when the frame is
    /// presented. Headless worlds write nothing and log one line.
    /// </summary>
    public static void CaptureScreenshot(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.rendering.RequestCapture(path);
    }
}
