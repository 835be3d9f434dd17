namespace Brimfall.Engine;

/// <summary>
/// A set of styles for every kind of immediate-mode control, a font, and custom styles found by name.
/// <see cref="GUI.skin"/> is the skin the controls use when no style is given.
/// </summary>
public sealed class GUISkin
{
    /// <summary>Default font of every style without its own; null uses the game's default font.</summary>
    public Font? font;

    /// <summary>The skin's name, for log lines and look-ups.</summary>
    public string name = string.Empty;
    /// <summary>Style of <c>GUI.Box</c>: a plain background panel.</summary>
    public GUIStyle box = new() { name = "box" };
    /// <summary>Style of buttons and repeat buttons.</summary>
    public GUIStyle button = new() { name = "button" };
    /// <summary>Style of toggles (check boxes); the on states draw the ticked box.</summary>
    public GUIStyle toggle = new() { name = "toggle" };
    /// <summary>Style of labels: text with no background.</summary>
    public GUIStyle label = new() { name = "label" };
    /// <summary>Style of one-line text fields.</summary>
    public GUIStyle textField = new() { name = "textfield" };
    /// <summary>Style of multi-line text areas.</summary>
    public GUIStyle textArea = new() { name = "textarea" };
    /// <summary>Style of windows: the frame and the title text.</summary>
    public GUIStyle window = new() { name = "window" };
    /// <summary>Track of a horizontal slider.</summary>
    public GUIStyle horizontalSlider = new() { name = "horizontalslider" };
    /// <summary>The handle dragged along a horizontal slider.</summary>
    public GUIStyle horizontalSliderThumb = new() { name = "horizontalsliderthumb" };
    /// <summary>Track of a vertical slider.</summary>
    public GUIStyle verticalSlider = new() { name = "verticalslider" };
    /// <summary>The handle dragged along a vertical slider.</summary>
    public GUIStyle verticalSliderThumb = new() { name = "verticalsliderthumb" };
    /// <summary>Track of a scroll view's horizontal bar.</summary>
    public GUIStyle horizontalScrollbar = new() { name = "horizontalscrollbar" };
    /// <summary>Handle of the horizontal bar; its length shows the visible share.</summary>
    public GUIStyle horizontalScrollbarThumb = new() { name = "horizontalscrollbarthumb" };
    /// <summary>Track of a scroll view's vertical bar.</summary>
    public GUIStyle verticalScrollbar = new() { name = "verticalscrollbar" };
    /// <summary>Handle of the vertical bar; its length shows the visible share.</summary>
    public GUIStyle verticalScrollbarThumb = new() { name = "verticalscrollbarthumb" };
    /// <summary>Background of a scroll view's visible area.</summary>
    public GUIStyle scrollView = new() { name = "scrollview" };

    /// <summary>Extra styles looked up by name.</summary>
    public GUIStyle[] customStyles = [];

    /// <summary>Colour of the text cursor in text fields.</summary>
    public Color cursorColor = Color.White;

    /// <summary>Seconds per blink of the text cursor (0: steady).</summary>
    public float cursorFlashSpeed = 1f;

    /// <summary>The style with that name (built-in or custom, case ignored), or null.</summary>
    public GUIStyle? FindStyle(string styleName)
    {
        foreach (var s in AllStyles())
        {
            if (string.Equals(s.name, styleName, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The style with that name; an unknown name logs once and gives <see cref="GUIStyle.none"/>.</summary>
    public GUIStyle GetStyle(string styleName)
    {
        var s = FindStyle(styleName);
        if (s != null)
        {
            return s;
        }
        GuiLogOnce.Warn($"GUI skin '{name}': no style named '{styleName}'");
        return GUIStyle.none;
    }

    /// <summary>A deep copy: every style copied, pictures and fonts shared.</summary>
    public GUISkin Clone()
    {
        var c = (GUISkin)MemberwiseClone();
        c.box = new GUIStyle(box);
        c.button = new GUIStyle(button);
        c.toggle = new GUIStyle(toggle);
        c.label = new GUIStyle(label);
        c.textField = new GUIStyle(textField);
        c.textArea = new GUIStyle(textArea);
        c.window = new GUIStyle(window);
        c.horizontalSlider = new GUIStyle(horizontalSlider);
        c.horizontalSliderThumb = new GUIStyle(horizontalSliderThumb);
        c.verticalSlider = new GUIStyle(verticalSlider);
        c.verticalSliderThumb = new GUIStyle(verticalSliderThumb);
        c.horizontalScrollbar = new GUIStyle(horizontalScrollbar);
        c.horizontalScrollbarThumb = new GUIStyle(horizontalScrollbarThumb);
        c.verticalScrollbar = new GUIStyle(verticalScrollbar);
        c.verticalScrollbarThumb = new GUIStyle(verticalScrollbarThumb);
        c.scrollView = new GUIStyle(scrollView);
        c.customStyles = customStyles.Select(s => new GUIStyle(s)).ToArray();
        return c;
    }

    private IEnumerable<GUIStyle> AllStyles()
    {
        yield return box;
        yield return button;
        yield return toggle;
        yield return label;
        yield return textField;
        yield return textArea;
        yield return window;
        yield return horizontalSlider;
        yield return horizontalSliderThumb;
        yield return verticalSlider;
        yield return verticalSliderThumb;
        yield return horizontalScrollbar;
        yield return horizontalScrollbarThumb;
        yield return verticalScrollbar;
        yield return verticalScrollbarThumb;
        yield return scrollView;
        foreach (var s in customStyles)
        {
            yield return s;
        }
    }
}
