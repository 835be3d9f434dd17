/*
 * Computes how much room a style's text and picture need, for layout and for callers that want a
 * size directly. Size, Height and MinMaxWidth let a fixed dimension of the style win and otherwise
 * add padding to what ContentSize reports. ContentSize combines the picture's size with a text
 * layout obtained through Layout, which fills in the style's font and size.
 */
using System.Numerics;
using Brimfall.Engine.Text;

namespace Brimfall.Engine;

/// <summary>Sizes of content in a style, measured with the text service of the GUI pass that is running.</summary>
internal static class GuiMeasure
{
    /// <summary>
    /// Used when the thread has no current world. It is created on first use because a field
    /// initializer would run for one thread only.
    /// </summary>
    [ThreadStatic]
    private static TextSystem? headless;

    /// <summary>The text service of the running GUI pass, or a headless one (fixed metrics) outside a pass.</summary>
    public static TextSystem Text => GuiContext.CurrentText ?? (headless ??= new TextSystem(static () => null));

    /// <summary>
    /// The style's own font wins, then the current world's skin font, then the text service's
    /// default.
    /// </summary>
    public static Font? FontOf(GUIStyle style) => style.font ?? World.Current?.Gui.skin.font ?? Text.DefaultFont;

    public static float SizeOf(GUIStyle style) => style.fontSize > 0 ? style.fontSize : TextSystem.DefaultFontSize;

    public static float LineHeight(GUIStyle style) => TextSystem.LineHeight(SizeOf(style));

    public static TextLayout Layout(GUIStyle style, string text, bool wrap, float wrapWidth) =>
        Text.Layout(new TextRequest(text, FontOf(style), SizeOf(style), style.fontStyle, style.richText, wrap, wrapWidth));

    /// <summary>
    /// Measures without wrapping, so the text keeps its full line width even in a style with word
    /// wrap.
    /// </summary>
    public static Vector2 Size(GUIStyle style, GUIContent content)
    {
        var inner = ContentSize(style, content, false, 0f);
        var w = style.fixedWidth > 0f ? style.fixedWidth : inner.X + style.padding.horizontal;
        var h = style.fixedHeight > 0f ? style.fixedHeight : inner.Y + style.padding.vertical;
        return new Vector2(w, h);
    }

    /// <summary>
    /// The width includes padding: at 200 with 6 on each side, text wraps at 188. A fixed height is
    /// returned as it stands, with no padding added.
    /// </summary>
    public static float Height(GUIStyle style, GUIContent content, float width)
    {
        if (style.fixedHeight > 0f)
        {
            return style.fixedHeight;
        }
        var inner = ContentSize(style, content, style.wordWrap, width - style.padding.horizontal);
        return inner.Y + style.padding.vertical;
    }

    public static void MinMaxWidth(GUIStyle style, GUIContent content, out float minWidth, out float maxWidth)
    {
        if (style.fixedWidth > 0f)
        {
            minWidth = maxWidth = style.fixedWidth;
            return;
        }
        var full = ContentSize(style, content, false, 0f).X + style.padding.horizontal;
        maxWidth = full;
        // Content that cannot wrap cannot shrink, so both limits are the full width.
        if (!style.wordWrap || string.IsNullOrEmpty(content.text))
        {
            minWidth = full;
            return;
        }
        var layout = Layout(style, content.text, false, 0f);
        var image = ImageSize(style, content);
        // A picture on the left keeps its width beside the narrowest text. Capping at the full
        // width keeps the minimum from exceeding the maximum.
        minWidth = MathF.Min(full, layout.minWidth + (style.imagePosition == ImagePosition.ImageLeft ? image.X : 0f) + style.padding.horizontal);
    }

    /// <summary>Size of text plus picture as the style places them, without padding.</summary>
    public static Vector2 ContentSize(GUIStyle style, GUIContent content, bool wrap, float wrapWidth)
    {
        var image = ImageSize(style, content);
        // Content with neither text nor picture still counts as text, so it gets a line's height
        // below.
        var showText = style.imagePosition != ImagePosition.ImageOnly && (content.text.Length > 0 || content.image == null);
        if (!showText)
        {
            return image;
        }
        // A left picture takes its width from the text: 100 with a picture of 32 leaves 68. If
        // nothing is left, the text is measured unwrapped.
        var textWrap = wrap ? wrapWidth - (style.imagePosition == ImagePosition.ImageLeft ? image.X : 0f) : 0f;
        var text = Layout(style, content.text, wrap && textWrap > 0f, textWrap).size;
        if (content.text.Length == 0)
        {
            text.Y = LineHeight(style);
        }
        return style.imagePosition switch
        {
            ImagePosition.ImageAbove => new Vector2(MathF.Max(image.X, text.X), image.Y + text.Y),
            ImagePosition.TextOnly => text,
            _ => new Vector2(image.X + text.X, MathF.Max(image.Y, text.Y)),
        };
    }

    private static Vector2 ImageSize(GUIStyle style, GUIContent content) =>
        content.image == null || style.imagePosition == ImagePosition.TextOnly
            ? Vector2.Zero
            : new Vector2(content.image.width, content.image.height);
}
