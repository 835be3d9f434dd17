namespace Brimfall.Engine;

/// <summary>
/// One control in automatic layout. Layout runs in four passes over the tree, as widths decide the
/// heights of wrapped text: widths up, widths down, heights up, heights down.
/// </summary>
internal class GuiLayoutEntry
{
    public float minWidth;
    public float maxWidth;
    public float minHeight;
    public float maxHeight;
    public bool stretchWidth;
    public bool stretchHeight;
    public RectOffset margin = Zero;
    public Rect rect;
    public long id;
    public GUIStyle style = GUIStyle.none;
    public GUIContent content = GUIContent.none;
    public GUILayoutOption[]? options;

    /// <summary>Set for spaces: the entry's fixed extent along its group's direction, no margins.</summary>
    public float? space;

    /// <summary>Set for flexible spaces: grows along its group's direction.</summary>
    public bool flexible;

    /// <summary>Whether the group holding this entry runs left to right (spaces need to know).</summary>
    public bool inHorizontal;

    public static readonly RectOffset Zero = new();

    public virtual void CalcWidth()
    {
        if (space is { } s)
        {
            minWidth = maxWidth = inHorizontal ? s : 0f;
            stretchWidth = false;
            margin = Zero;
            return;
        }
        if (flexible)
        {
            minWidth = maxWidth = 0f;
            stretchWidth = inHorizontal;
            margin = Zero;
            return;
        }
        style.CalcMinMaxWidth(content, out minWidth, out maxWidth);
        stretchWidth = style.stretchWidth && style.fixedWidth == 0f;
        margin = style.margin;
        ApplyWidthOptions();
    }

    public virtual void SetHorizontal(float x, float width)
    {
        rect.x = x;
        rect.width = width;
    }

    public virtual void CalcHeight()
    {
        if (space is { } s)
        {
            minHeight = maxHeight = inHorizontal ? 0f : s;
            stretchHeight = false;
            return;
        }
        if (flexible)
        {
            minHeight = maxHeight = 0f;
            stretchHeight = !inHorizontal;
            return;
        }
        var h = style.CalcHeight(content, rect.width);
        minHeight = maxHeight = h;
        stretchHeight = style.stretchHeight && style.fixedHeight == 0f;
        ApplyHeightOptions();
    }

    public virtual void SetVertical(float y, float height)
    {
        rect.y = y;
        rect.height = height;
    }

    protected void ApplyWidthOptions()
    {
        if (options == null)
        {
            return;
        }
        foreach (var o in options)
        {
            switch (o.kindValue)
            {
                case GUILayoutOption.Kind.Width:
                    minWidth = maxWidth = o.value;
                    stretchWidth = false;
                    break;
                case GUILayoutOption.Kind.MinWidth:
                    minWidth = o.value;
                    maxWidth = MathF.Max(maxWidth, o.value);
                    break;
                case GUILayoutOption.Kind.MaxWidth:
                    maxWidth = o.value;
                    minWidth = MathF.Min(minWidth, o.value);
                    break;
                case GUILayoutOption.Kind.ExpandWidth:
                    stretchWidth = o.value != 0f;
                    break;
            }
        }
    }

    protected void ApplyHeightOptions()
    {
        if (options == null)
        {
            return;
        }
        foreach (var o in options)
        {
            switch (o.kindValue)
            {
                case GUILayoutOption.Kind.Height:
                    minHeight = maxHeight = o.value;
                    stretchHeight = false;
                    break;
                case GUILayoutOption.Kind.MinHeight:
                    minHeight = o.value;
                    maxHeight = MathF.Max(maxHeight, o.value);
                    break;
                case GUILayoutOption.Kind.MaxHeight:
                    maxHeight = o.value;
                    minHeight = MathF.Min(minHeight, o.value);
                    break;
                case GUILayoutOption.Kind.ExpandHeight:
                    stretchHeight = o.value != 0f;
                    break;
            }
        }
    }

    /// <summary>True when an option caps the width (stretching then stops at it).</summary>
    public bool HasMaxWidth => options?.Any(o => o.kindValue is GUILayoutOption.Kind.MaxWidth or GUILayoutOption.Kind.Width) == true;

    /// <summary>True when an option caps the height.</summary>
    public bool HasMaxHeight => options?.Any(o => o.kindValue is GUILayoutOption.Kind.MaxHeight or GUILayoutOption.Kind.Height) == true;
}
