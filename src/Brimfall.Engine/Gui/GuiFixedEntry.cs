using System.Numerics;

namespace Brimfall.Engine;

/// <summary>A layout entry with a size of its own instead of one measured from text (sliders).</summary>
internal sealed class GuiFixedEntry(Vector2 natural) : GuiLayoutEntry
{
    public override void CalcWidth()
    {
        minWidth = maxWidth = natural.X;
        stretchWidth = style.stretchWidth && style.fixedWidth == 0f;
        margin = style.margin;
        ApplyWidthOptions();
    }

    public override void CalcHeight()
    {
        minHeight = maxHeight = natural.Y;
        stretchHeight = false;
        ApplyHeightOptions();
    }
}
