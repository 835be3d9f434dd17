using Brimfall.Engine;
using Brimfall.Engine.UI;

namespace Brimfall.Hud;

/// <summary>One touch button: its plate and icon, its hit square and the finger that holds it.</summary>
public sealed class ActionButton
{
    public Image? background;
    public Image? icon;

    /// <summary>Hit square: distance from the right edge to the anchor, the anchor's height, width, height.</summary>
    public Rect mainArea;

    /// <summary>A finger holds it (fire, plant and defuse only).</summary>
    public bool isActive;

    public int touchID = -1;

    /// <summary>Shows or hides the plate and the icon together.</summary>
    public void Show(bool shown)
    {
        if (background != null)
            background.enabled = shown;
        if (icon != null)
            icon.enabled = shown;
    }
}
