using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// The pictures of the menu screens, drawn in code once per process: the backdrop (a dusk sky over a
/// dark skyline with an ember glow), glass panels, the accent buttons and the room rows.
/// </summary>
public static class LobbyArt
{
    public static readonly Color32 Accent = new(242, 153, 36, 255);
    public static readonly Color32 AccentLight = new(255, 196, 110, 255);
    public static readonly Color32 Ink = new(12, 15, 20, 255);

    private const int BackdropWidth = 640, BackdropHeight = 360;
    private static readonly Lazy<(float[] roof, List<int> masts)> SkylinePlan = new(() => Skyline(BackdropWidth, BackdropHeight));
    private static readonly Lazy<Texture> BackdropPicture = new(() => MakeBackdrop(BackdropWidth, BackdropHeight));
    private static readonly Lazy<Texture> PanelPicture = new(() => Framed("menu panel", 16, new Color32(14, 18, 24, 222), new Color32(10, 13, 18, 232), new Color32(64, 72, 86, 255), 3));
    private static readonly Lazy<Texture> StripPicture = new(() => Framed("menu strip", 16, new Color32(20, 25, 33, 200), new Color32(14, 18, 24, 200), new Color32(50, 57, 69, 220), 2));
    private static readonly Lazy<Texture> AccentPicture = new(() => Framed("accent", 16, new Color32(252, 170, 58, 255), new Color32(222, 128, 20, 255), new Color32(255, 214, 150, 255), 2));
    private static readonly Lazy<Texture> AccentHoverPicture = new(() => Framed("accent hover", 16, new Color32(255, 196, 96, 255), new Color32(240, 150, 40, 255), new Color32(255, 236, 200, 255), 2));
    private static readonly Lazy<Texture> AccentActivePicture = new(() => Framed("accent active", 16, new Color32(200, 112, 16, 255), new Color32(176, 96, 12, 255), new Color32(255, 214, 150, 255), 2));
    private static readonly Lazy<Texture> GhostPicture = new(() => Framed("ghost", 16, new Color32(30, 36, 46, 190), new Color32(22, 27, 35, 190), new Color32(78, 88, 104, 230), 2));
    private static readonly Lazy<Texture> GhostHoverPicture = new(() => Framed("ghost hover", 16, new Color32(46, 54, 68, 235), new Color32(34, 40, 51, 235), Accent, 2));
    private static readonly Lazy<Texture> BarPicture = new(() => Solid("accent bar", Accent));
    private static readonly Lazy<Texture> ShadePicture = new(() => Solid("shade", new Color32(0, 0, 0, 255)));

    /// <summary>The tops of the skyline's masts, as shares of the backdrop's width and height (where its lights go).</summary>
    public static IReadOnlyList<System.Numerics.Vector2> MastTops =>
        [.. SkylinePlan.Value.masts.Select(x => new System.Numerics.Vector2((x + 0.5f) / BackdropWidth, SkylinePlan.Value.roof[x] / BackdropHeight))];

    /// <summary>The full-screen picture behind the menus.</summary>
    public static Texture Backdrop => BackdropPicture.Value;

    /// <summary>A dark glass panel (nine-slice, border 6).</summary>
    public static Texture Panel => PanelPicture.Value;

    /// <summary>A lighter strip for rows and headers (nine-slice, border 6).</summary>
    public static Texture Strip => StripPicture.Value;

    public static Texture AccentButton => AccentPicture.Value;
    public static Texture AccentButtonHover => AccentHoverPicture.Value;
    public static Texture AccentButtonActive => AccentActivePicture.Value;
    public static Texture GhostButton => GhostPicture.Value;
    public static Texture GhostButtonHover => GhostHoverPicture.Value;

    /// <summary>One accent pixel, stretched for bars and underlines.</summary>
    public static Texture Bar => BarPicture.Value;

    /// <summary>One black pixel, stretched (with a see-through tint) to darken what lies under it.</summary>
    public static Texture Shade => ShadePicture.Value;

    private static Texture Solid(string name, Color32 c)
    {
        var t = new Texture(4, 4, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    // A panel picture: a vertical gradient from top to bottom and a frame of the given width.
    private static Texture Framed(string name, int size, Color32 top, Color32 bottom, Color32 frame, int frameWidth)
    {
        var t = new Texture(size, size, name) { smooth = false };
        for (var y = 0; y < size; y++)
        {
            var k = y / (float)(size - 1);
            var fill = Mix(top, bottom, k);
            for (var x = 0; x < size; x++)
            {
                var edge = x < frameWidth - 1 || y < frameWidth - 1 || x > size - frameWidth || y > size - frameWidth;
                var corner = (x == 0 || x == size - 1) && (y == 0 || y == size - 1);
                t.SetPixel(x, y, corner ? new Color32(frame.r, frame.g, frame.b, (byte)(frame.a / 3)) : edge ? frame : fill);
            }
        }
        t.Apply();
        return t;
    }

    private static Texture MakeBackdrop(int w, int h)
    {
        var t = new Texture(w, h, "menu backdrop") { smooth = true };
        var skyTop = new Color32(14, 20, 32, 255);
        var skyLow = new Color32(58, 38, 34, 255);
        var ember = new Color32(242, 120, 36, 255);
        var ground = new Color32(7, 9, 12, 255);
        var horizon = h * 0.68f;
        var roof = SkylinePlan.Value.roof;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Color32 c;
                if (y >= roof[x])
                {
                    c = ground;
                    // Lit windows in the blocks.
                    if (y < horizon + 4 && (x * 7 + y * 13) % 97 == 0)
                        c = new Color32(120, 86, 40, 255);
                }
                else
                {
                    var k = Math.Clamp(y / horizon, 0f, 1f);
                    c = Mix(skyTop, skyLow, k * k);
                    // The ember glow low over the skyline, left of the middle.
                    var dx = (x - w * 0.3f) / (w * 0.55f);
                    var dy = (y - horizon) / (h * 0.45f);
                    var glow = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                    c = Mix(c, ember, glow * glow * 0.55f);
                }
                // A soft vignette keeps the eye on the panels.
                var vx = (x - w / 2f) / (w / 2f);
                var vy = (y - h / 2f) / (h / 2f);
                var v = Math.Clamp(1f - 0.45f * (vx * vx + vy * vy) * 0.6f, 0f, 1f);
                t.SetPixel(x, y, new Color32((byte)(c.r * v), (byte)(c.g * v), (byte)(c.b * v), 255));
            }
        }
        t.Apply();
        return t;
    }

    // A skyline of blocks and a few masts, fixed so every run draws the same picture.
    private static (float[] roof, List<int> masts) Skyline(int w, int h)
    {
        var horizon = h * 0.68f;
        var random = new Random(20261222);
        var roof = new float[w];
        var masts = new List<int>();
        var x0 = 0;
        while (x0 < w)
        {
            var width = random.Next(18, 70);
            var height = horizon - random.Next(8, 70);
            for (var x = x0; x < Math.Min(w, x0 + width); x++)
                roof[x] = height;
            if (random.Next(4) == 0)
            {
                var mast = Math.Min(w - 1, x0 + random.Next(2, Math.Max(3, width - 2)));
                roof[mast] = Math.Min(roof[mast], height - random.Next(20, 60));
                masts.Add(mast);
            }
            x0 += width;
        }
        return (roof, masts);
    }

    private static Color32 Mix(Color32 a, Color32 b, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return new Color32(
            (byte)(a.r + (b.r - a.r) * k),
            (byte)(a.g + (b.g - a.g) * k),
            (byte)(a.b + (b.b - a.b) * k),
            (byte)(a.a + (b.a - a.a) * k));
    }
}
