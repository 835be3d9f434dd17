using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Immediate-mode controls placed by automatic layout: in columns (the default, and
/// <see cref="BeginVertical(GUILayoutOption[])"/>) and rows (<see cref="BeginHorizontal(GUILayoutOption[])"/>),
/// with fixed spaces, flexible space that takes what is left, and size options. A control answers
/// from where last frame's layout put it, which is where the player saw it.
/// </summary>
public static class GUILayout
{
    private static GuiContext? Ctx(string what) => GUI.Ctx("Layout." + what);

    private static GUISkin Skin => GUI.skin;

    // ----- options -----

    /// <summary>Exactly this wide.</summary>
    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Kind.Width, width);

    /// <summary>Exactly this high.</summary>
    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Kind.Height, height);

    /// <summary>At least this wide.</summary>
    public static GUILayoutOption MinWidth(float width) => new(GUILayoutOption.Kind.MinWidth, width);

    /// <summary>At most this wide.</summary>
    public static GUILayoutOption MaxWidth(float width) => new(GUILayoutOption.Kind.MaxWidth, width);

    /// <summary>At least this high.</summary>
    public static GUILayoutOption MinHeight(float height) => new(GUILayoutOption.Kind.MinHeight, height);

    /// <summary>At most this high.</summary>
    public static GUILayoutOption MaxHeight(float height) => new(GUILayoutOption.Kind.MaxHeight, height);

    /// <summary>Whether the control may grow in width to take free space.</summary>
    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.Kind.ExpandWidth, expand ? 1f : 0f);

    /// <summary>Whether the control may grow in height to take free space.</summary>
    public static GUILayoutOption ExpandHeight(bool expand) => new(GUILayoutOption.Kind.ExpandHeight, expand ? 1f : 0f);

    // ----- controls -----

    /// <summary>A label.</summary>
    public static void Label(string text, params GUILayoutOption[] options) => Label(new GUIContent(text), Skin.label, options);

    /// <summary>A label in a style.</summary>
    public static void Label(string text, GUIStyle style, params GUILayoutOption[] options) => Label(new GUIContent(text), style, options);

    /// <summary>A picture label.</summary>
    public static void Label(Texture image, params GUILayoutOption[] options) => Label(new GUIContent(image), Skin.label, options);

    /// <summary>A label with content in a style.</summary>
    public static void Label(GUIContent content, GUIStyle style, params GUILayoutOption[] options) =>
        Ctx(nameof(Label))?.Label(null, content ?? GUIContent.none, style ?? GUIStyle.none, options);

    /// <summary>A box.</summary>
    public static void Box(string text, params GUILayoutOption[] options) => Box(new GUIContent(text), Skin.box, options);

    /// <summary>A box in a style.</summary>
    public static void Box(string text, GUIStyle style, params GUILayoutOption[] options) => Box(new GUIContent(text), style, options);

    /// <summary>A box with content in a style.</summary>
    public static void Box(GUIContent content, GUIStyle style, params GUILayoutOption[] options) =>
        Ctx(nameof(Box))?.Label(null, content ?? GUIContent.none, style ?? GUIStyle.none, options);

    /// <summary>A button; true in the frame it is released over.</summary>
    public static bool Button(string text, params GUILayoutOption[] options) => Button(new GUIContent(text), Skin.button, options);

    /// <summary>A button in a style.</summary>
    public static bool Button(string text, GUIStyle style, params GUILayoutOption[] options) => Button(new GUIContent(text), style, options);

    /// <summary>A picture button.</summary>
    public static bool Button(Texture image, params GUILayoutOption[] options) => Button(new GUIContent(image), Skin.button, options);

    /// <summary>A button with content in a style.</summary>
    public static bool Button(GUIContent content, GUIStyle style, params GUILayoutOption[] options) =>
        Ctx(nameof(Button))?.Button(null, content ?? GUIContent.none, style ?? GUIStyle.none, options, false) ?? false;

    /// <summary>A button that is true every frame while held.</summary>
    public static bool RepeatButton(string text, params GUILayoutOption[] options) =>
        Ctx(nameof(RepeatButton))?.Button(null, new GUIContent(text), Skin.button, options, true) ?? false;

    /// <summary>An on/off switch.</summary>
    public static bool Toggle(bool value, string text, params GUILayoutOption[] options) => Toggle(value, new GUIContent(text), Skin.toggle, options);

    /// <summary>An on/off switch with content in a style.</summary>
    public static bool Toggle(bool value, GUIContent content, GUIStyle style, params GUILayoutOption[] options) =>
        Ctx(nameof(Toggle))?.Toggle(null, value, content ?? GUIContent.none, style ?? GUIStyle.none, options) ?? value;

    /// <summary>A one-line text field.</summary>
    public static string TextField(string text, params GUILayoutOption[] options) => TextField(text, -1, Skin.textField, options);

    /// <summary>A text field holding at most <paramref name="maxLength"/> characters.</summary>
    public static string TextField(string text, int maxLength, params GUILayoutOption[] options) => TextField(text, maxLength, Skin.textField, options);

    /// <summary>A text field with a limit in a style.</summary>
    public static string TextField(string text, int maxLength, GUIStyle style, params GUILayoutOption[] options) =>
        Ctx(nameof(TextField))?.TextField(null, text, maxLength, style ?? GUIStyle.none, options, false) ?? text ?? string.Empty;

    /// <summary>A multi-line text field.</summary>
    public static string TextArea(string text, params GUILayoutOption[] options) =>
        Ctx(nameof(TextArea))?.TextField(null, text, -1, Skin.textArea, options, true) ?? text ?? string.Empty;

    /// <summary>A horizontal slider.</summary>
    public static float HorizontalSlider(float value, float leftValue, float rightValue, params GUILayoutOption[] options) =>
        Ctx(nameof(HorizontalSlider))?.Slider(null, value, leftValue, rightValue, Skin.horizontalSlider, Skin.horizontalSliderThumb, true, options) ?? value;

    // ----- spacing -----

    /// <summary>A fixed gap along the current row or column.</summary>
    public static void Space(float pixels) => Ctx(nameof(Space))?.Space(pixels, false);

    /// <summary>A gap that takes the free space along the current row or column (shared with the other flexible items).</summary>
    public static void FlexibleSpace() => Ctx(nameof(FlexibleSpace))?.Space(0f, true);

    // ----- groups -----

    /// <summary>Starts a row.</summary>
    public static void BeginHorizontal(params GUILayoutOption[] options) => BeginHorizontal(GUIStyle.none, options);

    /// <summary>Starts a row drawn with a style (its padding keeps the controls inside).</summary>
    public static void BeginHorizontal(GUIStyle style, params GUILayoutOption[] options) =>
        Ctx(nameof(BeginHorizontal))?.BeginLayoutGroup(true, style ?? GUIStyle.none, GUIContent.none, options);

    /// <summary>Ends a row.</summary>
    public static void EndHorizontal() => Ctx(nameof(EndHorizontal))?.EndLayoutGroup(true);

    /// <summary>Starts a column.</summary>
    public static void BeginVertical(params GUILayoutOption[] options) => BeginVertical(GUIStyle.none, options);

    /// <summary>Starts a column drawn with a style.</summary>
    public static void BeginVertical(GUIStyle style, params GUILayoutOption[] options) =>
        Ctx(nameof(BeginVertical))?.BeginLayoutGroup(false, style ?? GUIStyle.none, GUIContent.none, options);

    /// <summary>Ends a column.</summary>
    public static void EndVertical() => Ctx(nameof(EndVertical))?.EndLayoutGroup(false);

    /// <summary>Starts a scroll view that takes the free space; returns the scroll position.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options) =>
        BeginScrollView(scrollPosition, false, false, options);

    /// <summary>Starts a scroll view, optionally with its bars always shown.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical, params GUILayoutOption[] options)
    {
        var c = Ctx(nameof(BeginScrollView));
        if (c == null)
        {
            return scrollPosition;
        }
        var s = c.skin;
        return c.BeginScrollView(null, scrollPosition, default, alwaysShowHorizontal, alwaysShowVertical,
            s.horizontalScrollbar, s.verticalScrollbar, s.scrollView, options);
    }

    /// <summary>Starts a scroll view with given bar and background styles.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical,
        GUIStyle horizontalScrollbar, GUIStyle verticalScrollbar, GUIStyle background, params GUILayoutOption[] options) =>
        Ctx(nameof(BeginScrollView))?.BeginScrollView(null, scrollPosition, default, alwaysShowHorizontal, alwaysShowVertical,
            horizontalScrollbar ?? GUIStyle.none, verticalScrollbar ?? GUIStyle.none, background ?? GUIStyle.none, options) ?? scrollPosition;

    /// <summary>Ends a scroll view.</summary>
    public static void EndScrollView() => Ctx(nameof(EndScrollView))?.EndScrollView(true);

    /// <summary>Starts an area: a rectangle with its own automatic layout.</summary>
    public static void BeginArea(Rect screenRect) => Ctx(nameof(BeginArea))?.BeginGroup(screenRect, GUIContent.none, GUIStyle.none, null);

    /// <summary>Starts an area drawn with a style.</summary>
    public static void BeginArea(Rect screenRect, GUIStyle style) => Ctx(nameof(BeginArea))?.BeginGroup(screenRect, GUIContent.none, style ?? GUIStyle.none, null);

    /// <summary>Ends an area.</summary>
    public static void EndArea() => Ctx(nameof(EndArea))?.EndGroup(nameof(EndArea));

    /// <summary>Last frame's rectangle of the layout control added last (zero before it was laid out).</summary>
    public static Rect GetLastRect() => GuiContext.Current?.LastLayoutRect() ?? default;
}
