namespace Brimfall.Engine;

/// <summary>
/// A set of styles for every kind of immediate-mode control, a font, and custom styles found by name.
/// <see cref="GUI.skin"/> is the skin the controls use when no style is given.
/// </summary>
public sealed class GUISkin
{
    /// <summary>Default font of every style without its own; null uses the game's default font.</summary>
    public Font? font;

    public string name = string.Empty;
    public GUIStyle box = new() { name = "box" };
    public GUIStyle button = new() { name = "button" };
    public GUIStyle toggle = new() { name = "toggle" };
    public GUIStyle label = new() { name = "label" };
    public GUIStyle textField = new() { name = "textfield" };
    public GUIStyle textArea = new() { name = "textarea" };
    public GUIStyle window = new() { name = "window" };
    public GUIStyle horizontalSlider = new() { name = "horizontalslider" };
    public GUIStyle horizontalSliderThumb = new() { name = "horizontalsliderthumb" };
    public GUIStyle verticalSlider = new() { name = "verticalslider" };
    public GUIStyle verticalSliderThumb = new() { name = "verticalsliderthumb" };
    public GUIStyle horizontalScrollbar = new() { name = "horizontalscrollbar" };
    public GUIStyle horizontalScrollbarThumb = new() { name = "horizontalscrollbarthumb" };
    public GUIStyle verticalScrollbar = new() { name = "verticalscrollbar" };
    public GUIStyle verticalScrollbarThumb = new() { name = "verticalscrollbarthumb" };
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
