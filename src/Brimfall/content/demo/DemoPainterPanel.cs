/*
 * Paints two textures on the CPU in Start, then draws the panel from a callback registered as a
 * rendering overlay. Build only attaches the behaviour to a new object. Start finishes both
 * pictures before it registers Draw, because Draw uses them without a null check. The registration
 * is held as a disposable, and OnDestroy disposes it along with the object.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content.Demo;

/// <summary>
/// A small panel drawn straight with the 2D painter over the demo's 3D view: a nine-slice background,
/// a picture made in code, Latin and Cyrillic text, and a clipped, rotated strip. It shows that fonts,
/// textures, clips and transforms reach the screen.
/// </summary>
public sealed class DemoPainterPanel : Behaviour
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private IDisposable? overlay;
    private Font? font;
    private Texture? panel;
    private Texture? badge;

    /// <summary>Adds the panel to the demo.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.CreateObject("Painter Panel").AddComponent<DemoPainterPanel>();
    }

    protected override void Start()
    {
        panel = new Texture(32, 32, "Panel");
        TextureDraw.FillRoundedRect(panel, 0, 0, 32, 32, 8, new Color(0.08f, 0.1f, 0.14f, 0.85f));
        // Inset by 2 with radius 6, this leaves a 2-pixel rim of the darker colour. The outer
        // radius of 8 fits inside the 10-pixel slices Draw uses, so the corners keep their shape.
        TextureDraw.FillRoundedRect(panel, 2, 2, 28, 28, 6, new Color(0.16f, 0.2f, 0.27f, 0.85f));
        panel.Apply();
        badge = new Texture(64, 64, "Badge");
        TextureDraw.RadialGradient(badge, new Color(1f, 0.85f, 0.3f), new Color(0.9f, 0.3f, 0.1f));
        TextureDraw.Ring(badge, 32, 32, 30, 4, Color.White);
        var mask = new Texture(64, 64);
        TextureDraw.FillCircle(mask, 32, 32, 31, Color.White);
        // Takes only the alpha from the mask, so the gradient and ring keep their colours while
        // the square picture is cut to a disc. The mask is read on the CPU only and needs no
        // Apply.
        for (var i = 0; i < badge.Pixels.Length; i++)
        {
            var p = badge.Pixels[i];
            badge.Pixels[i] = p with { a = mask.Pixels[i].a };
        }
        badge.Apply();
        overlay = world.rendering.AddOverlay(100, Draw);
    }

    protected override void OnDestroy() => overlay?.Dispose();

    private void Draw(IPainter2D p)
    {
        // Printable ASCII (32 to 126) and U+0400 to U+045F, enough for both lines below; text
        // outside these ranges needs its codepoints added here.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0x400, 0x60)).ToArray();
        // Loading goes through the painter, so it waits for the first draw and the result is kept.
        font ??= p.LoadFont("DejaVu Sans", File.Exists(FontPath) ? FontPath : null, 32, codepoints);
        var box = new Rect(16, 16, 300, 118);
        p.DrawNineSlice(panel!, box, 10, 10, 10, 10, Color.White);
        p.DrawTexture(badge!, new Rect(0, 0, 64, 64), new Rect(28, 30, 48, 48), Vector2.Zero, 0f, Color.White);
        p.DrawText(font, "Brimfall engine", new Vector2(88, 30), 22, 0, Color.White);
        p.DrawText(font, "Привет, мир", new Vector2(88, 58), 18, 0, new Color(0.7f, 0.9f, 1f));
        p.PushClip(new Rect(28, 96, 276, 26));
        p.FillRect(new Rect(28, 96, 276, 26), new Color(0, 0, 0, 0.35f));
        // Pushed after the clip, so the clip itself stays unrotated; the pops run in reverse
        // order.
        p.PushTransform(Matrix3x2.CreateRotation(-0.08f, new Vector2(160, 109)));
        for (var i = 0; i < 12; i++)
        {
            // Dividing by 11 lets the colour run the full range, from 0 at the first bar to 1 at
            // the twelfth.
            p.FillRect(new Rect(20 + i * 26, 100, 18, 20), Color.Lerp(new Color(0.2f, 0.8f, 0.4f), new Color(0.9f, 0.9f, 0.2f), i / 11f));
        }
        p.PopTransform();
        p.PopClip();
        p.DrawRectLines(box, 2, new Color(1, 1, 1, 0.5f));
    }
}
