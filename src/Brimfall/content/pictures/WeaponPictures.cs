using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Weapon pictures drawn from the weapons' side-view profiles: kill-feed silhouettes and coloured previews.</summary>
public static class WeaponPictures
{
    public static readonly Color32 IconFill = new(242, 242, 236, 255);
    public static readonly Color32 IconEdge = new(20, 20, 24, 230);

    /// <summary>A light silhouette with a dark edge, fitted into the picture (kill feed: drawn at 56 × 28).</summary>
    public static Texture Silhouette(GunProfile profile, int width, int height, string name)
    {
        var t = new Texture(width, height, name);
        var c = new PixelCanvas(t);
        var fit = Fit(profile, width, height, height * 0.12f);
        foreach (var part in profile.parts)
        {
            DrawPart(c, part, fit, IconEdge, 1.6f);
        }
        foreach (var part in profile.parts)
        {
            DrawPart(c, part, fit, IconFill, 0f);
        }
        return t;
    }

    /// <summary>
    /// A coloured side view: parts in their materials, the body in the weapon's tint or painted
    /// with a skin, lit from above, with a soft shadow under it.
    /// </summary>
    public static Texture Coloured(GunProfile profile, int width, int height, Color32 tint, string name, Texture? skin = null)
    {
        var t = new Texture(width, height, name);
        var c = new PixelCanvas(t);
        var fit = Fit(profile, width, height, height * 0.14f);
        foreach (var part in profile.parts)
        {
            var shadowFit = fit with { ox = fit.ox + 2f, oy = fit.oy + 3f };
            DrawPart(c, part, shadowFit, new Color32(0, 0, 0, 70), 1.5f);
        }
        foreach (var part in profile.parts)
        {
            DrawPart(c, part, fit, RoleColour(part.role, tint), 0f);
        }
        if (skin != null)
        {
            // Paint the body parts with the skin picture, keeping their shading.
            var mask = new Texture(width, height);
            var mc = new PixelCanvas(mask);
            foreach (var part in profile.parts)
            {
                if (part.role == PartRole.Body)
                {
                    DrawPart(mc, part, fit, new Color32(255, 255, 255, 255), 0f);
                }
            }
            var dst = t.Pixels;
            var m = mask.Pixels;
            var sp = skin.Pixels;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var a = m[y * width + x].a;
                    if (a == 0)
                    {
                        continue;
                    }
                    var s = sp[(y * 2 % skin.height) * skin.width + x * 2 % skin.width];
                    ref var d = ref dst[y * width + x];
                    d = PixelCanvas.Mix(d, new Color32(s.r, s.g, s.b, d.a), a / 255f * 0.92f);
                }
            }
        }
        // Light from above: the upper half of each part a little brighter than the lower.
        var top = fit.oy - (profile.Bounds().y1 * fit.scale);
        var bottom = fit.oy - (profile.Bounds().y0 * fit.scale);
        c.Shade((_, y) => 1.18f - 0.36f * Math.Clamp((y - top) / MathF.Max(1f, bottom - top), 0f, 1f));
        return t;
    }

    /// <summary>The colour a part takes for a weapon tint.</summary>
    public static Color32 RoleColour(PartRole role, Color32 tint) => role switch
    {
        PartRole.Body => tint,
        PartRole.Metal => new Color32(46, 48, 52, 255),
        PartRole.Grip => new Color32(30, 31, 33, 255),
        PartRole.Wood => new Color32(122, 74, 38, 255),
        PartRole.Scope => new Color32(24, 26, 30, 255),
        PartRole.Accent => PixelCanvas.Scale(tint, 0.7f),
        PartRole.Blade => new Color32(196, 200, 206, 255),
        _ => new Color32(220, 40, 30, 255),
    };

    internal readonly record struct Placement(float scale, float ox, float oy);

    internal static Placement Fit(GunProfile profile, int width, int height, float pad)
    {
        var (x0, y0, x1, y1) = profile.Bounds();
        var scale = MathF.Min((width - 2 * pad) / MathF.Max(x1 - x0, 1e-3f), (height - 2 * pad) / MathF.Max(y1 - y0, 1e-3f));
        // Centre the bounds; y grows downward in pictures.
        var ox = width / 2f - (x0 + x1) / 2f * scale;
        var oy = height / 2f + (y0 + y1) / 2f * scale;
        return new Placement(scale, ox, oy);
    }

    internal static void DrawPart(PixelCanvas c, GunPart p, Placement f, Color32 colour, float grow)
    {
        var cx = f.ox + p.cx * f.scale;
        var cy = f.oy - p.cy * f.scale;
        var w = p.length * f.scale + 2 * grow;
        var h = p.height * f.scale + 2 * grow;
        var r = p.round ? MathF.Min(w, h) * 0.35f : MathF.Min(1.2f + grow, MathF.Min(w, h) / 2f);
        c.FillRotatedRect(cx, cy, w, h, -p.angle, colour, r);
    }
}
