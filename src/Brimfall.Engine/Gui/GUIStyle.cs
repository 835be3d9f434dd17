using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// How an immediate-mode control looks: font and size, alignment, wrapping and clipping, text colour and
/// background per state, padding (inside), margin (outside, between controls in a layout), border (the
/// nine-slice edges of the background), fixed sizes and whether automatic layout may stretch it. A font
/// of null and a size of 0 mean the skin's font and the default size.
/// </summary>
public sealed class GUIStyle
{
    /// <summary>An empty style: no backgrounds, black text, upper-left, stretches in width.</summary>
    public GUIStyle()
    {
    }

    /// <summary>A deep copy of another style (states and offsets copied, pictures and font shared).</summary>
    public GUIStyle(GUIStyle other)
    {
        name = other.name;
        normal = other.normal.Clone();
        hover = other.hover.Clone();
        active = other.active.Clone();
        focused = other.focused.Clone();
        onNormal = other.onNormal.Clone();
        onHover = other.onHover.Clone();
        onActive = other.onActive.Clone();
        onFocused = other.onFocused.Clone();
        border = other.border.Clone();
        margin = other.margin.Clone();
        padding = other.padding.Clone();
        overflow = other.overflow.Clone();
        font = other.font;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        clipping = other.clipping;
        richText = other.richText;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
        stretchWidth = other.stretchWidth;
        stretchHeight = other.stretchHeight;
        contentOffset = other.contentOffset;
        imagePosition = other.imagePosition;
    }

    /// <summary>The style's name (skins look custom styles up by it).</summary>
    public string name = string.Empty;

    /// <summary>Look of the control at rest.</summary>
    public GUIStyleState normal = new();
    /// <summary>Look while the pointer is over the control.</summary>
    public GUIStyleState hover = new();
    /// <summary>Look while the control is held down.</summary>
    public GUIStyleState active = new();
    /// <summary>Look while the control has keyboard focus (text fields).</summary>
    public GUIStyleState focused = new();
    /// <summary>Look of a control that is on (a ticked toggle) at rest.</summary>
    public GUIStyleState onNormal = new();
    /// <summary>Look of a control that is on, under the pointer.</summary>
    public GUIStyleState onHover = new();
    /// <summary>Look of a control that is on, held down.</summary>
    public GUIStyleState onActive = new();
    /// <summary>Look of a control that is on and has keyboard focus.</summary>
    public GUIStyleState onFocused = new();

    /// <summary>Edges of the background kept unstretched (nine-slice).</summary>
    public RectOffset border = new();

    /// <summary>Space kept around the control in automatic layout.</summary>
    public RectOffset margin = new();

    /// <summary>Space between the control's edge and its content.</summary>
    public RectOffset padding = new();

    /// <summary>How far the background is drawn past the control's rectangle.</summary>
    public RectOffset overflow = new();

    /// <summary>The font; null uses the skin's font (or the game's default font).</summary>
    public Font? font;

    /// <summary>Text size in pixels; 0 uses the default size.</summary>
    public int fontSize;

    /// <summary>Face of the text; rich-text tags can still change it within the text.</summary>
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Where the content sits inside the control's rectangle after padding.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at spaces to fit the width; off keeps one line per line of text.</summary>
    public bool wordWrap;
    /// <summary>Whether text past the rectangle is cut off or drawn over the edge.</summary>
    public TextClipping clipping = TextClipping.Overflow;

    /// <summary>Reads colour, size, bold and italic tags in the text.</summary>
    public bool richText = true;

    /// <summary>Width used in automatic layout whatever the content (0: from the content).</summary>
    public float fixedWidth;

    /// <summary>Height used in automatic layout whatever the content (0: from the content).</summary>
    public float fixedHeight;

    /// <summary>In automatic layout, takes the width left over in its row (unless a fixed width is set).</summary>
    public bool stretchWidth = true;
    /// <summary>In automatic layout, takes the height left over in its column (unless a fixed height is set).</summary>
    public bool stretchHeight;

    /// <summary>Shifts the content inside the control.</summary>
    public Vector2 contentOffset;

    /// <summary>How the content's picture and text share the control.</summary>
    public ImagePosition imagePosition = ImagePosition.ImageLeft;

    /// <summary>A shared style that draws nothing but its content; do not change it.</summary>
    public static GUIStyle none { get; } = new() { name = "none" };

    /// <summary>Height of one line of text in this style.</summary>
    public float lineHeight => GuiMeasure.LineHeight(this);

    /// <summary>Size of the content drawn in this style on one line (padding included).</summary>
    public Vector2 CalcSize(GUIContent content) => GuiMeasure.Size(this, content);

    /// <summary>Height of the content when drawn this wide (wrapping when the style wraps; padding included).</summary>
    public float CalcHeight(GUIContent content, float width) => GuiMeasure.Height(this, content, width);

    /// <summary>Narrowest and widest useful width of the content (padding included).</summary>
    public void CalcMinMaxWidth(GUIContent content, out float minWidth, out float maxWidth) =>
        GuiMeasure.MinMaxWidth(this, content, out minWidth, out maxWidth);

    /// <summary>
    /// The state to draw in: the most specific state (active, then focused, then hover) that has a
    /// background picture, otherwise normal (each for the "on" side when the control is on).
    /// </summary>
    public GUIStyleState StateFor(bool isHover, bool isActive, bool on, bool hasKeyboardFocus)
    {
        if (on)
        {
            if (isActive && onActive.background != null)
            {
                return onActive;
            }
            if (hasKeyboardFocus && onFocused.background != null)
            {
                return onFocused;
            }
            return isHover && onHover.background != null ? onHover : onNormal;
        }
        if (isActive && active.background != null)
        {
            return active;
        }
        if (hasKeyboardFocus && focused.background != null)
        {
            return focused;
        }
        return isHover && hover.background != null ? hover : normal;
    }

    /// <inheritdoc />
    public override string ToString() => $"GUIStyle '{name}'";
}
