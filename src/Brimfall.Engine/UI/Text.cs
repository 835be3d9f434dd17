using System.Numerics;
using Brimfall.Engine.Text;

namespace Brimfall.Engine.UI;

/// <summary>
/// A text in its element's rectangle: font (none: the game's font), size in canvas units, colour,
/// alignment at one of nine anchors, bold or italic, rich-text tags, wrapping. Arabic is shaped and
/// ordered right to left. Add a <see cref="Shadow"/> or <see cref="Outline"/> for a drop shadow or a rim.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>A dark grey text, upper-left, size 14.</summary>
    public Text()
    {
        color = new Color(0.196f, 0.196f, 0.196f);
    }

    /// <summary>The text; may carry rich-text tags when <see cref="supportRichText"/> is on.</summary>
    public string text = string.Empty;

    /// <summary>The font; null is the game's default font.</summary>
    public Font? font;

    /// <summary>Size in canvas units; 0 is the default size.</summary>
    public int fontSize = 14;
    /// <summary>Face of the text; tags can change it within the text.</summary>
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Where the lines sit inside the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Reads colour, size, bold and italic tags; turn off for text typed by players.</summary>
    public bool supportRichText = true;
    /// <summary>Wrap lines at the rectangle's width, or let them run past it.</summary>
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Drop lines below the rectangle, or let them run past it.</summary>
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    internal override void Draw(IPainter2D painter, CanvasDrawContext ctx, RectTransform rt, float alpha, Color tint, Vector2 offset, Color? only)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var (dest, origin, angle, scale) = ctx.Place(rt, rt.rect);
        // A size of 0 (taken from a style that leaves it to the default) is the default size.
        var size = (fontSize > 0 ? fontSize : TextSystem.DefaultFontSize) * MathF.Abs(scale.Y);
        if (size < 0.5f || !float.IsFinite(size))
        {
            return;
        }
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap && dest.width > 0f;
        var layout = ctx.text.Layout(new TextRequest(text, font, size, fontStyle, supportRichText, wrap, dest.width));
        if (verticalOverflow == VerticalWrapMode.Truncate && layout.size.Y > dest.height + 0.5f && layout.lines.Length > 1)
        {
            var keep = 1;
            while (keep < layout.lines.Length && layout.lines[keep].y + layout.lines[keep].height <= dest.height + 0.5f)
            {
                keep++;
            }
            layout = new TextLayout(layout.lines[..keep], layout.minWidth);
        }
        var baseColor = (color * tint).WithAlpha(color.a * tint.a * alpha);
        var segmentTint = new Color(tint.r, tint.g, tint.b, tint.a * alpha);
        Color? single = only is { } o ? o.WithAlpha(o.a * alpha * color.a) : null;
        if (baseColor.a <= 0f && single == null)
        {
            return;
        }
        var turned = MathF.Abs(angle) > 0.01f;
        if (turned)
        {
            var pivot = dest.position + origin;
            painter.PushTransform(Matrix3x2.CreateRotation(-angle * MathF.PI / 180f, pivot));
        }
        TextDrawer.Draw(painter, layout, dest, alignment, baseColor, segmentTint, offset, single);
        if (turned)
        {
            painter.PopTransform();
        }
    }
}
