namespace Brimfall.Engine;

/// <summary>The render surface of a world: its size in render pixels and frame-rate cap.</summary>
public sealed class Screen
{
    /// <summary>Render width in pixels.</summary>
    public int width { get; set; } = 1000;

    /// <summary>Render height in pixels.</summary>
    public int height { get; set; } = 563;

    /// <summary>Frames per second to aim for; 0 or less means uncapped.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Full-screen window.</summary>
    public bool fullScreen { get; set; }

    /// <summary>Window width in pixels (the render surface is scaled to fit it); equals the render width headless.</summary>
    public int windowWidth { get; set; } = 1000;

    /// <summary>Window height in pixels.</summary>
    public int windowHeight { get; set; } = 563;

    /// <summary>Width of the display the window is on (the render width headless).</summary>
    public int displayWidth { get; set; } = 1000;

    /// <summary>Height of the display the window is on.</summary>
    public int displayHeight { get; set; } = 563;

    /// <summary>Asks the window to take a size in pixels (the render size stays); the backend applies it at the next frame.</summary>
    public void SetWindowSize(int w, int h) => WindowSizeRequest = (Math.Max(1, w), Math.Max(1, h));

    /// <summary>A window size asked for and not yet applied.</summary>
    public (int width, int height)? WindowSizeRequest { get; set; }

    /// <summary>Asks for a render size; the backend applies it at the next frame.</summary>
    public void SetResolution(int w, int h, bool full)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        fullScreen = full;
        ResolutionRequested = true;
    }

    /// <summary>True after <see cref="SetResolution"/> until the backend applied it.</summary>
    public bool ResolutionRequested { get; set; }
}
