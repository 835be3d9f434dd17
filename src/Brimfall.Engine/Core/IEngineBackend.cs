namespace Brimfall.Engine;

/// <summary>
/// What a world needs from the platform each frame: input before the frame, drawing after the late
/// pass, the GUI pass bracketed, and presenting at the end. The headless backend does nothing.
/// </summary>
public interface IEngineBackend
{
    /// <summary>Polls input for the frame about to run.</summary>
    void BeginFrame(World world);

    /// <summary>Draws the 3D scene and the canvases.</summary>
    void Render(World world);

    /// <summary>Opens the immediate-mode GUI pass.</summary>
    void BeginGui(World world);

    /// <summary>Closes the immediate-mode GUI pass.</summary>
    void EndGui(World world);

    /// <summary>Presents the frame (and takes any requested screen capture).</summary>
    void EndFrame(World world);
}

/// <summary>A backend that draws nothing and reads no input.</summary>
public sealed class NullBackend : IEngineBackend
{
    /// <summary>The shared instance.</summary>
    public static readonly NullBackend Instance = new();

    /// <inheritdoc />
    public void BeginFrame(World world)
    {
    }

    /// <inheritdoc />
    public void Render(World world)
    {
    }

    /// <inheritdoc />
    public void BeginGui(World world)
    {
    }

    /// <inheritdoc />
    public void EndGui(World world)
    {
    }

    /// <inheritdoc />
    public void EndFrame(World world)
    {
    }
}
