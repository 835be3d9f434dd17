using System.Numerics;

namespace Brimfall.Engine.Text;

/// <summary>Draws a laid-out text in a rectangle at one of nine anchors.</summary>
public static class TextDrawer
{
    /// <summary>
    /// Draws the layout. Segments without a colour of their own use <paramref name="color"/>; segments
    /// with one (rich-text tags) are multiplied by <paramref name="tint"/>. With <paramref name="only"/>
    /// every segment is drawn in that colour instead (shadows and outlines), keeping the segments' alpha.
    /// </summary>
    public static void Draw(IPainter2D painter, TextLayout layout, Rect rect, TextAnchor anchor, Color color, Color tint, Vector2 offset = default, Color? only = null)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var height = layout.size.Y;
        var top = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - height) * 0.5f,
            _ => rect.yMax - height,
        };
        foreach (var line in layout.lines)
        {
            var left = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - line.width) * 0.5f,
                _ => rect.xMax - line.width,
            };
            foreach (var seg in line.segments)
            {
                if (seg.font == null || seg.text.Length == 0)
                {
                    continue;
                }
                var segLine = TextSystem.LineHeight(seg.size);
                var y = top + line.y + (line.height - segLine) + (segLine - seg.size) * 0.5f;
                var pos = new Vector2(MathF.Floor(left + seg.x + offset.X + 0.5f), MathF.Floor(y + offset.Y + 0.5f));
                Color c;
                if (only is { } o)
                {
                    // A copy in one colour keeps the see-through parts of the text (rich-text alpha).
                    var a = seg.color is { } sc ? sc.a : 1f;
                    c = o.WithAlpha(o.a * a);
                }
                else
                {
                    c = seg.color is { } sc ? sc * tint : color;
                }
                if (c.a <= 0f)
                {
                    continue;
                }
                painter.DrawText(seg.font, seg.text, pos, seg.size, 0f, c);
                if (seg.fauxBold)
                {
                    painter.DrawText(seg.font, seg.text, pos + new Vector2(1f, 0f), seg.size, 0f, c);
                }
            }
        }
    }
}
