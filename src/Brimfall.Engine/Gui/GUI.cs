using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Immediate-mode GUI controls with explicit rectangles (pixels from the top-left). Call them from a
/// behaviour's <c>OnGUI</c>; they work on the GUI state of the world whose frame is running. Every
/// control answers at once (a button returns true in the frame it is released over), and draws when
/// the GUI pass closes. Outside the GUI pass controls do nothing and return what they were given.
/// </summary>
/// <remarks>
/// The skin, colours, enabled flag, matrix and depth go back to their defaults when the GUI pass of a
/// frame opens, not between behaviours: an <c>OnGUI</c> sets what it needs.
/// </remarks>
public static partial class GUI
{
    /// <summary>The content function of a window; it gets the window's id.</summary>
    public delegate void WindowFunction(int id);

    [ThreadStatic]
    private static GUISkin? fallbackSkin;

    private static GUISkin FallbackSkin => fallbackSkin ??= DefaultSkin.Create();

    internal static GuiContext? Ctx(string what)
    {
        var c = GuiContext.Current;
        if (c == null)
        {
            GuiLogOnce.Warn($"GUI.{what} called outside the GUI pass; it does nothing there");
        }
        return c;
    }

    /// <summary>The skin controls use when no style is given; null sets the default skin.</summary>
    public static GUISkin skin
    {
        get => GuiContext.Current?.skin ?? FallbackSkin;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.skin = value ?? c.defaultSkin;
            }
        }
    }

    /// <summary>Tints backgrounds and content of the controls that follow.</summary>
    public static Color color
    {
        get => GuiContext.Current?.color ?? Color.White;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.color = value;
            }
        }
    }

    /// <summary>Tints the text and pictures of the controls that follow.</summary>
    public static Color contentColor
    {
        get => GuiContext.Current?.contentColor ?? Color.White;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.contentColor = value;
            }
        }
    }

    /// <summary>Tints the backgrounds of the controls that follow.</summary>
    public static Color backgroundColor
    {
        get => GuiContext.Current?.backgroundColor ?? Color.White;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.backgroundColor = value;
            }
        }
    }

    /// <summary>False draws the controls that follow dimmed and lets them ignore the pointer and keyboard.</summary>
    public static bool enabled
    {
        get => GuiContext.Current?.enabled ?? true;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.enabled = value;
            }
        }
    }

    /// <summary>Set by a control whose value the player changed this frame; the caller may clear it.</summary>
    public static bool changed
    {
        get => GuiContext.Current?.changed ?? false;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.changed = value;
            }
        }
    }

    /// <summary>Maps GUI coordinates to the screen for the controls that follow (a scale for reference-sized screens).</summary>
    public static Matrix3x2 matrix
    {
        get => GuiContext.Current?.matrix ?? Matrix3x2.Identity;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.matrix = value;
            }
        }
    }

    /// <summary>Stacking of the controls and windows that follow: lower depths are drawn over higher ones and get the pointer first.</summary>
    public static int depth
    {
        get => GuiContext.Current?.depth ?? 0;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.depth = value;
            }
        }
    }

    /// <summary>True in the frame Enter was pressed in the focused text field.</summary>
    public static bool submitted => GuiContext.Current?.submitted ?? false;

    /// <summary>The control name of the text field Enter was pressed in this frame ("" when none or unnamed).</summary>
    public static string submittedControlName => GuiContext.Current?.submittedName ?? string.Empty;

    /// <summary>
    /// The pointer in the coordinates of the controls being placed now (inside a window, group or scroll
    /// view: relative to its content), for hover effects; compare with <see cref="GUILayout.GetLastRect"/>.
    /// </summary>
    public static Vector2 mousePosition => GuiContext.Current is { } c ? c.LocalMouse(c.CurrentContainer) : Vector2.Zero;

    // ----- focus -----

    /// <summary>Names the next control, so it can be focused by name.</summary>
    public static void SetNextControlName(string name) => Ctx(nameof(SetNextControlName))?.SetNextControlName(name);

    /// <summary>Gives the keyboard to the named control (at once when it is known, else when it next appears); "" takes it away.</summary>
    public static void FocusControl(string name) => Ctx(nameof(FocusControl))?.FocusControl(name);

    /// <summary>The name of the control with the keyboard, or "".</summary>
    public static string GetNameOfFocusedControl() => GuiContext.Current?.NameOfFocused() ?? string.Empty;

    /// <summary>Brings a window to the front and gives it the focus.</summary>
    public static void FocusWindow(int windowId) => Ctx(nameof(FocusWindow))?.FocusWindow(windowId);

    /// <summary>Brings a window to the front.</summary>
    public static void BringWindowToFront(int windowId) => Ctx(nameof(BringWindowToFront))?.FocusWindow(windowId);

    // ----- labels, boxes, pictures -----

    /// <summary>A text or picture.</summary>
    public static void Label(Rect position, string text) => Label(position, new GUIContent(text), skin.label);

    /// <summary>A text or picture in a style.</summary>
    public static void Label(Rect position, string text, GUIStyle style) => Label(position, new GUIContent(text), style);

    /// <summary>A picture.</summary>
    public static void Label(Rect position, Texture image) => Label(position, new GUIContent(image), skin.label);

    /// <summary>Content in the skin's label style.</summary>
    public static void Label(Rect position, GUIContent content) => Label(position, content, skin.label);

    /// <summary>Content in a style.</summary>
    public static void Label(Rect position, GUIContent content, GUIStyle style) =>
        Ctx(nameof(Label))?.Label(position, content ?? GUIContent.none, style ?? GUIStyle.none, null);

    /// <summary>A box with a text.</summary>
    public static void Box(Rect position, string text) => Box(position, new GUIContent(text), skin.box);

    /// <summary>A box with a text in a style.</summary>
    public static void Box(Rect position, string text, GUIStyle style) => Box(position, new GUIContent(text), style);

    /// <summary>A box with content.</summary>
    public static void Box(Rect position, GUIContent content) => Box(position, content, skin.box);

    /// <summary>A box with content in a style.</summary>
    public static void Box(Rect position, GUIContent content, GUIStyle style) =>
        Ctx(nameof(Box))?.Label(position, content ?? GUIContent.none, style ?? GUIStyle.none, null);

    /// <summary>Draws a picture in a rectangle, tinted by <see cref="color"/>.</summary>
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f)
    {
        _ = alphaBlend;
        Ctx(nameof(DrawTexture))?.DrawTexture(position, image, scaleMode, imageAspect);
    }

    // ----- buttons and toggles -----

    /// <summary>A button; true in the frame it is released over after being pressed on.</summary>
    public static bool Button(Rect position, string text) => Button(position, new GUIContent(text), skin.button);

    /// <summary>A button in a style.</summary>
    public static bool Button(Rect position, string text, GUIStyle style) => Button(position, new GUIContent(text), style);

    /// <summary>A picture button.</summary>
    public static bool Button(Rect position, Texture image) => Button(position, new GUIContent(image), skin.button);

    /// <summary>A picture button in a style.</summary>
    public static bool Button(Rect position, Texture image, GUIStyle style) => Button(position, new GUIContent(image), style);

    /// <summary>A button with content.</summary>
    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);

    /// <summary>A button with content in a style.</summary>
    public static bool Button(Rect position, GUIContent content, GUIStyle style) =>
        Ctx(nameof(Button))?.Button(position, content ?? GUIContent.none, style ?? GUIStyle.none, null, false) ?? false;

    /// <summary>A button that is true every frame while it is held down.</summary>
    public static bool RepeatButton(Rect position, string text) => RepeatButton(position, new GUIContent(text), skin.button);

    /// <summary>A repeat button in a style.</summary>
    public static bool RepeatButton(Rect position, string text, GUIStyle style) => RepeatButton(position, new GUIContent(text), style);

    /// <summary>A repeat button with content in a style.</summary>
    public static bool RepeatButton(Rect position, GUIContent content, GUIStyle style) =>
        Ctx(nameof(RepeatButton))?.Button(position, content ?? GUIContent.none, style ?? GUIStyle.none, null, true) ?? false;

    /// <summary>An on/off switch; returns the new value.</summary>
    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, new GUIContent(text), skin.toggle);

    /// <summary>An on/off switch in a style.</summary>
    public static bool Toggle(Rect position, bool value, string text, GUIStyle style) => Toggle(position, value, new GUIContent(text), style);

    /// <summary>An on/off switch with content in a style.</summary>
    public static bool Toggle(Rect position, bool value, GUIContent content, GUIStyle style) =>
        Ctx(nameof(Toggle))?.Toggle(position, value, content ?? GUIContent.none, style ?? GUIStyle.none, null) ?? value;

    // ----- text -----

    /// <summary>A one-line text field; returns the edited text.</summary>
    public static string TextField(Rect position, string text) => TextField(position, text, -1, skin.textField);

    /// <summary>A text field holding at most <paramref name="maxLength"/> characters (longer texts are cut).</summary>
    public static string TextField(Rect position, string text, int maxLength) => TextField(position, text, maxLength, skin.textField);

    /// <summary>A text field in a style.</summary>
    public static string TextField(Rect position, string text, GUIStyle style) => TextField(position, text, -1, style);

    /// <summary>A text field with a length limit (negative: none) in a style.</summary>
    public static string TextField(Rect position, string text, int maxLength, GUIStyle style) =>
        Ctx(nameof(TextField))?.TextField(position, text, maxLength, style ?? GUIStyle.none, null, false) ?? text ?? string.Empty;

    /// <summary>A multi-line text field (Enter starts a new line).</summary>
    public static string TextArea(Rect position, string text, int maxLength = -1) =>
        Ctx(nameof(TextArea))?.TextField(position, text, maxLength, skin.textArea, null, true) ?? text ?? string.Empty;

    // ----- sliders and scroll bars -----

    /// <summary>A horizontal slider between two values; returns the new value.</summary>
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue) =>
        HorizontalSlider(position, value, leftValue, rightValue, skin.horizontalSlider, skin.horizontalSliderThumb);

    /// <summary>A horizontal slider in given styles.</summary>
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue, GUIStyle slider, GUIStyle thumb) =>
        Ctx(nameof(HorizontalSlider))?.Slider(position, value, leftValue, rightValue, slider, thumb, true, null) ?? value;

    /// <summary>A vertical slider between two values.</summary>
    public static float VerticalSlider(Rect position, float value, float topValue, float bottomValue) =>
        Ctx(nameof(VerticalSlider))?.Slider(position, value, topValue, bottomValue, skin.verticalSlider, skin.verticalSliderThumb, false, null) ?? value;

    /// <summary>A horizontal scroll bar showing <paramref name="size"/> of [left, right].</summary>
    public static float HorizontalScrollbar(Rect position, float value, float size, float leftValue, float rightValue) =>
        Ctx(nameof(HorizontalScrollbar))?.Scrollbar(position, value, size, leftValue, rightValue, skin.horizontalScrollbar, skin.horizontalScrollbarThumb, true) ?? value;

    /// <summary>A vertical scroll bar showing <paramref name="size"/> of [top, bottom].</summary>
    public static float VerticalScrollbar(Rect position, float value, float size, float topValue, float bottomValue) =>
        Ctx(nameof(VerticalScrollbar))?.Scrollbar(position, value, size, topValue, bottomValue, skin.verticalScrollbar, skin.verticalScrollbarThumb, false) ?? value;

    // ----- windows -----

    /// <summary>
    /// A window: its frame and title, then <paramref name="func"/> draws its content in window coordinates.
    /// Windows draw over plain controls; the one clicked last is on top and takes the pointer where
    /// windows overlap. Returns the rectangle (moved while the player drags it, see <see cref="DragWindow()"/>).
    /// </summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string text) => Window(id, clientRect, func, new GUIContent(text), skin.window);

    /// <summary>A window in a style.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string text, GUIStyle style) => Window(id, clientRect, func, new GUIContent(text), style);

    /// <summary>A window with a content title.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, GUIContent title) => Window(id, clientRect, func, title, skin.window);

    /// <summary>A window with a content title in a style.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, GUIContent title, GUIStyle style) =>
        Ctx(nameof(Window))?.Window(id, clientRect, func, title ?? GUIContent.none, style ?? GUIStyle.none) ?? clientRect;

    /// <summary>Inside a window function: the whole window can be dragged with the pointer.</summary>
    public static void DragWindow() => Ctx(nameof(DragWindow))?.DragWindow(null);

    /// <summary>Inside a window function: the given part (window coordinates) drags the window.</summary>
    public static void DragWindow(Rect position) => Ctx(nameof(DragWindow))?.DragWindow(position);

    // ----- groups and scroll views -----

    /// <summary>Starts a clipped group: the controls that follow are placed relative to its corner.</summary>
    public static void BeginGroup(Rect position) => Ctx(nameof(BeginGroup))?.BeginGroup(position, GUIContent.none, GUIStyle.none, null);

    /// <summary>Starts a clipped group drawn with a style.</summary>
    public static void BeginGroup(Rect position, GUIStyle style) => Ctx(nameof(BeginGroup))?.BeginGroup(position, GUIContent.none, style ?? GUIStyle.none, null);

    /// <summary>Ends a group.</summary>
    public static void EndGroup() => Ctx(nameof(EndGroup))?.EndGroup(nameof(EndGroup));

    /// <summary>Starts a scroll view over content of the size of <paramref name="viewRect"/>; returns the scroll position.</summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect) =>
        BeginScrollView(position, scrollPosition, viewRect, false, false);

    /// <summary>Starts a scroll view, optionally with the bars always shown.</summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal, bool alwaysShowVertical)
    {
        var c = Ctx(nameof(BeginScrollView));
        if (c == null)
        {
            return scrollPosition;
        }
        var s = c.skin;
        return c.BeginScrollView(position, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical,
            s.horizontalScrollbar, s.verticalScrollbar, GUIStyle.none, null);
    }

    /// <summary>Ends a scroll view; the wheel over it scrolls it.</summary>
    public static void EndScrollView() => EndScrollView(true);

    /// <summary>Ends a scroll view, taking the wheel or not.</summary>
    public static void EndScrollView(bool handleScrollWheel) => Ctx(nameof(EndScrollView))?.EndScrollView(handleScrollWheel);
}
