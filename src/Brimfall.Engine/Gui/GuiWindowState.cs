namespace Brimfall.Engine;

/// <summary>What the GUI remembers of a window between frames: where it was and at which depth.</summary>
internal sealed class GuiWindowState
{
    public int id;
    public Rect screenRect;
    public int depth;

    /// <summary>The last frame the window was drawn.</summary>
    public int frame = -1;
}
