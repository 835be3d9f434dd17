/*
 * Turns a style, a state and a content into painter calls. Style picks the state from the flags,
 * then draws the background before the content so that picture and text land on top. Both start
 * from the same rectangle but part from there: the background grows by the style's overflow, while
 * the content shrinks by its padding and moves by its offset. Content measures picture and text
 * before it draws a picture, because Place needs the size of the combined block to anchor it.
 */
using System.Numerics;
using Brimfall.Engine.Text;

namespace Brimfall.Engine;

/// <summary>Draws a style: the state's background as a nine-slice, then picture and text placed by the style.</summary>
internal static class GuiPaint
{
    public static void Background(IPainter2D p, GUIStyle style, GUIStyleState state, Rect rect, Color tint)
    {
        // The size test looks at the rectangle before overflow is added, so a control of zero
        // width draws no background even if its overflow would give it some.
        if (state.background is not { } bg || tint.a <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }
        var r = style.overflow.Add(rect);
        var b = style.border;
        if (b.left == 0 && b.right == 0 && b.top == 0 && b.bottom == 0)
        {
            p.DrawTexture(bg, new Rect(0, 0, bg.width, bg.height), r, Vector2.Zero, 0f, tint);
            return;
        }
        // A border larger than the rectangle would fold over itself: scale it down to fit.
        var sx = b.horizontal > r.width && b.horizontal > 0 ? r.width / b.horizontal : 1f;
        var sy = b.vertical > r.height && b.vertical > 0 ? r.height / b.vertical : 1f;
        // The factors serve only as a test: if either is below 1, the whole picture is stretched
        // without slicing. Borders of 6 and 6 on a width of 10 give 10 / 12, about 0.83, and end
        // here.
        if (sx < 1f || sy < 1f)
        {
            p.DrawTexture(bg, new Rect(0, 0, bg.width, bg.height), r, Vector2.Zero, 0f, tint);
            return;
        }
        p.DrawNineSlice(bg, r, b.left, b.right, b.top, b.bottom, tint);
    }

    /// <summary>Draws background and content in the state the flags pick.</summary>
    public static void Style(IPainter2D p, TextSystem ts, GUISkin skin, GUIStyle style, Rect rect, GUIContent content,
        bool hover, bool active, bool on, bool focus, GuiTint tint)
    {
        var state = style.StateFor(hover, active, on, focus);
        Background(p, style, state, rect, tint.background);
        Content(p, ts, skin, style, state, rect, content, tint);
    }

    public static void Content(IPainter2D p, TextSystem ts, GUISkin skin, GUIStyle style, GUIStyleState state, Rect rect, GUIContent content, GuiTint tint)
    {
        var inner = style.padding.Remove(rect);
        inner.x += style.contentOffset.X;
        inner.y += style.contentOffset.Y;
        var hasImage = content.image != null && style.imagePosition != ImagePosition.TextOnly;
        var hasText = content.text.Length > 0 && style.imagePosition != ImagePosition.ImageOnly;
        // Returning before the clip is pushed keeps PushClip and PopClip paired.
        if (!hasImage && !hasText)
        {
            return;
        }
        var clip = style.clipping == TextClipping.Clip;
        if (clip)
        {
            p.PushClip(inner);
        }
        var textColor = state.textColor * tint.content;
        var imageSize = Vector2.Zero;
        if (hasImage)
        {
            var img = content.image!;
            // Keeps the aspect and never enlarges. A 64 x 32 picture in a 32 x 32 area gets
            // min(0.5, 1) = 0.5 and is drawn 32 x 16. The inner Max calls prevent a division by
            // zero.
            var scale = MathF.Min(1f, MathF.Min(inner.width / MathF.Max(1, img.width), inner.height / MathF.Max(1, img.height)));
            imageSize = new Vector2(img.width * scale, img.height * scale);
        }
        TextLayout? layout = null;
        var left = style.imagePosition == ImagePosition.ImageLeft;
        if (hasText)
        {
            // A picture on the left takes its width from the text. If nothing remains, wrapping is
            // switched off below instead of being requested at zero width.
            var wrapWidth = inner.width - (left ? imageSize.X : 0f);
            var font = style.font ?? skin.font ?? ts.DefaultFont;
            var size = style.fontSize > 0 ? style.fontSize : TextSystem.DefaultFontSize;
            layout = ts.Layout(new TextRequest(content.text, font, size, style.fontStyle, style.richText, style.wordWrap && wrapWidth > 0f, wrapWidth));
        }
        if (!hasImage)
        {
            // The early return guarantees text when there is no picture, so the layout is not null
            // here.
            TextDrawer.Draw(p, layout!, inner, style.alignment, textColor, tint.content);
        }
        else
        {
            var textSize = layout?.size ?? Vector2.Zero;
            // A 16 x 16 picture with 40 x 20 text makes a block of 56 x 20 side by side, or 40 x
            // 36 stacked. The picture is then centred across the other direction, 2 pixels down in
            // the first case.
            var block = left
                ? new Vector2(imageSize.X + textSize.X, MathF.Max(imageSize.Y, textSize.Y))
                : new Vector2(MathF.Max(imageSize.X, textSize.X), imageSize.Y + textSize.Y);
            var at = Place(inner, block, style.alignment);
            var imageAt = left
                ? new Vector2(at.X, at.Y + (block.Y - imageSize.Y) * 0.5f)
                : new Vector2(at.X + (block.X - imageSize.X) * 0.5f, at.Y);
            var img = content.image!;
            p.DrawTexture(img, new Rect(0, 0, img.width, img.height), new Rect(imageAt.X, imageAt.Y, imageSize.X, imageSize.Y), Vector2.Zero, 0f, tint.content);
            if (layout != null)
            {
                var textRect = left
                    ? new Rect(at.X + imageSize.X, at.Y, textSize.X, block.Y)
                    : new Rect(at.X, at.Y + imageSize.Y, block.X, textSize.Y);
                TextDrawer.Draw(p, layout, textRect, style.alignment, textColor, tint.content);
            }
        }
        if (clip)
        {
            p.PopClip();
        }
    }

    /// <summary>Top-left corner of a block of the given size placed in a rectangle at an anchor.</summary>
    public static Vector2 Place(Rect r, Vector2 size, TextAnchor anchor)
    {
        // Reads the anchor as a number counted row by row, three to a row: 5 gives column 2 and
        // row 1, the right edge at middle height. A block larger than the rectangle sticks out on
        // the sides away from its anchor.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch { 0 => r.x, 1 => r.x + (r.width - size.X) * 0.5f, _ => r.xMax - size.X };
        var y = row switch { 0 => r.y, 1 => r.y + (r.height - size.Y) * 0.5f, _ => r.yMax - size.Y };
        return new Vector2(x, y);
    }
}
