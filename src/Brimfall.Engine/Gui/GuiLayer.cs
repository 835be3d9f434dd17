using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Everything drawn at one place in the GUI's stacking order this frame: the plain controls of one depth,
/// or one window. Layers draw from the deepest (highest depth) up; at one depth windows come after the
/// plain controls, in focus order.
/// </summary>
internal sealed class GuiLayer
{
    public GuiLayer(int depth, int? windowId)
    {
        this.depth = depth;
        this.windowId = windowId;
        code = windowId is { } w ? ((long)w << 1) | 1L : (long)depth << 1;
    }

    public readonly int depth;
    public readonly int? windowId;

    /// <summary>Tells layers apart in control ids: windows and depths never clash.</summary>
    public readonly long code;

    public GuiContainer root = null!;

    /// <summary>Counts the ids handed out in this layer this frame.</summary>
    public int sequence;

    /// <summary>For windows: the window's rectangle on screen (pixels, matrix applied).</summary>
    public Rect screenRect;

    public Matrix3x2 matrix = Matrix3x2.Identity;

    public bool IsWindow => windowId.HasValue;
}
