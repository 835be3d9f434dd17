using System.Numerics;

namespace Brimfall.Engine.UI;

/// <summary>A picture (a sprite) or, without one, a plain rectangle of its colour.</summary>
public sealed class Image : Graphic
{
    private static readonly Lazy<Texture> White = new(() =>
    {
        var t = new Texture(4, 4, "canvas white");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    });

    /// <summary>The picture; none draws a plain rectangle.</summary>
    public Sprite? sprite;

    /// <summary>Whole picture, or filled to <see cref="fillAmount"/>.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>Part of the picture shown when <see cref="type"/> is filled, 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Which edge a filled image grows from.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Fits the picture inside the rectangle keeping its proportions.</summary>
    public bool preserveAspect;

    internal override void Draw(IPainter2D painter, CanvasDrawContext ctx, RectTransform rt, float alpha, Color tint, Vector2 offset, Color? only)
    {
        var c = only is { } o ? o.WithAlpha(o.a * color.a) : color * tint;
        c.a *= alpha;
        if (c.a <= 0f)
        {
            return;
        }
        var texture = sprite?.texture ?? White.Value;
        var src = sprite?.region ?? new Rect(0, 0, texture.width, texture.height);
        var local = rt.rect;
        if (preserveAspect && src.width > 0f && src.height > 0f && local.width > 0f && local.height > 0f)
        {
            var a = src.width / src.height;
            if (local.width / local.height > a)
            {
                var w = local.height * a;
                local = new Rect(local.x + (local.width - w) * 0.5f, local.y, w, local.height);
            }
            else
            {
                var h = local.width / a;
                local = new Rect(local.x, local.y + (local.height - h) * 0.5f, local.width, h);
            }
        }
        if (type == ImageType.Filled)
        {
            var f = float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;
            if (f <= 0f)
            {
                return;
            }
            if (fillMethod == FillMethod.Horizontal)
            {
                local.width *= f;
                src.width *= f;
            }
            else
            {
                local.height *= f;
                // Texture rows run from the top: the bottom part of the picture is its last rows.
                src.y += src.height * (1f - f);
                src.height *= f;
            }
        }
        var (dest, origin, angle, _) = ctx.Place(rt, local);
        dest.x += offset.X;
        dest.y += offset.Y;
        painter.DrawTexture(texture, src, dest, origin, -angle, c);
    }
}
