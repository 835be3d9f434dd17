namespace Brimfall.Engine;

/// <summary>
/// A scroll view in automatic layout: in its parent it is a box that stretches both ways and may shrink
/// to a small size; inside, its content is a column laid out at the view's width, and scroll bars take
/// room when the content does not fit (or when asked to show always).
/// </summary>
internal sealed class GuiScrollEntry : GuiLayoutEntry
{
    private const float MinExtent = 32f;

    public readonly GuiLayoutGroup contentRoot = new() { isRoot = true };
    public bool alwaysHorizontal;
    public bool alwaysVertical;
    public GUIStyle horizontalBar = GUIStyle.none;
    public GUIStyle verticalBar = GUIStyle.none;

    /// <summary>Whether the bars are shown, worked out with the final size.</summary>
    public bool showHorizontal;
    public bool showVertical;

    private float BarWidth => verticalBar.fixedWidth > 0f ? verticalBar.fixedWidth + verticalBar.margin.horizontal : 12f;

    private float BarHeight => horizontalBar.fixedHeight > 0f ? horizontalBar.fixedHeight + horizontalBar.margin.vertical : 12f;

    public override void CalcWidth()
    {
        contentRoot.CalcWidth();
        minWidth = MinExtent + style.padding.horizontal;
        maxWidth = contentRoot.maxWidth + BarWidth + style.padding.horizontal;
        stretchWidth = true;
        margin = style.margin;
        ApplyWidthOptions();
    }

    public override void SetHorizontal(float x, float width)
    {
        base.SetHorizontal(x, width);
        showVertical = alwaysVertical;
        LayContentWidth();
    }

    public override void CalcHeight()
    {
        minHeight = MinExtent + style.padding.vertical;
        maxHeight = contentRoot.maxHeight + (showHorizontal ? BarHeight : 0f) + style.padding.vertical;
        stretchHeight = true;
        ApplyHeightOptions();
    }

    public override void SetVertical(float y, float height)
    {
        base.SetVertical(y, height);
        var clipHeight = height - style.padding.vertical - (showHorizontal ? BarHeight : 0f);
        if (!showVertical && contentRoot.minHeight > clipHeight + 0.5f)
        {
            // The content is taller than the view: make room for the vertical bar and lay it out again.
            showVertical = true;
            LayContentWidth();
            clipHeight = height - style.padding.vertical - (showHorizontal ? BarHeight : 0f);
        }
        contentRoot.SetVertical(0f, MathF.Max(contentRoot.minHeight, clipHeight));
    }

    /// <summary>The view's visible area inside its rectangle (scroll bars and padding removed), in the parent's coordinates.</summary>
    public Rect ClipRect => new(
        rect.x + style.padding.left,
        rect.y + style.padding.top,
        MathF.Max(0f, rect.width - style.padding.horizontal - (showVertical ? BarWidth : 0f)),
        MathF.Max(0f, rect.height - style.padding.vertical - (showHorizontal ? BarHeight : 0f)));

    private void LayContentWidth()
    {
        var clipWidth = rect.width - style.padding.horizontal - (showVertical ? BarWidth : 0f);
        showHorizontal = alwaysHorizontal || contentRoot.minWidth > clipWidth + 0.5f;
        contentRoot.SetHorizontal(0f, MathF.Max(contentRoot.minWidth, clipWidth));
        contentRoot.CalcHeight();
    }
}
