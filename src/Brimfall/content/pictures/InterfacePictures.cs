/*
 * Registers the interface pictures in a catalogue under string names, each with a function that
 * supplies it. AddAll is the way in: simple icons go through Symbol, which sets up a square canvas
 * for a small drawing lambda, while plates, scopes, radar parts and the lightning bolt have
 * methods of their own. These paint from back to front and keep nothing between calls, so the
 * order of the drawing calls is part of the picture. Coordinates are pixels, with y growing
 * downwards.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>The HUD, touch-control, result-plate, scope and radar pictures.</summary>
public static class InterfacePictures
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Plate = new(12, 14, 18, 170);
    /// <summary>
    /// Shared by the joystick ring and the round button plates, so a change here shows on both.
    /// </summary>
    private static readonly Color32 Rim = new(255, 255, 255, 120);

    /// <summary>Adds every interface picture to the catalogue, each drawn when first asked for.</summary>
    public static void AddAll(PictureCatalog pictures)
    {
        // This texture and the bomb one are made as soon as AddAll runs, and their functions hand
        // back that same object on every call. The other functions do their drawing only when they
        // are called. The two look alike but are separate objects, so changing the pixels of one
        // leaves the other as it was.
        var white = new Texture(4, 4);
        white.Fill(White);
        pictures.Add("hud/whiteTexture", () => white);
        var bomb = new Texture(4, 4);
        bomb.Fill(White);
        pictures.Add("hud/Bomb", () => bomb);
        pictures.Add("hud/hpTexture", () => Symbol(64, (c, s) => SymbolPainter.Cross(c, 0, 0, s, White)));
        pictures.Add("hud/buyTexture", () => Symbol(64, (c, s) => SymbolPainter.Cart(c, 0, 0, s, White)));
        pictures.Add("hud/timeTexture", () => Symbol(64, (c, s) => SymbolPainter.Clock(c, 0, 0, s, White)));
        pictures.Add("hud/shieldTexture", () => Symbol(64, (c, s) => SymbolPainter.Shield(c, 0, 0, s, White)));
        pictures.Add("hud/hitDetectorTexture", () => HitDetector());
        pictures.Add("hud/roundTexture", () => RoundPlate(false));
        pictures.Add("hud/roundFFATexture", () => FfaPlate());
        pictures.Add("hud/roundBombTexture", () => RoundPlate(true));
        pictures.Add("hud/BombBorder", () => BombBorder());

        pictures.Add("touch/navigationCircle", () => JoystickRing());
        pictures.Add("touch/navigationSke", () => JoystickKnob());
        pictures.Add("touch/navigationButton", () => ButtonPlate(new Color32(14, 16, 20, 150)));
        pictures.Add("touch/C4IconBack", () => ButtonPlate(new Color32(60, 40, 10, 170)));
        // The symbol sits in a centred box given as shares of the side: a start of 0.1 and a size
        // of 0.8 leave 12.8 pixels on each side of 102.4. Changing one number without the other
        // moves it off centre.
        pictures.Add("touch/gunFireIcon", () => Symbol(128, (c, s) => SymbolPainter.Bullet(c, s * 0.1f, s * 0.1f, s * 0.8f, White)));
        pictures.Add("touch/gunReloadIcon", () => Symbol(128, (c, s) => SymbolPainter.Reload(c, s * 0.1f, s * 0.1f, s * 0.8f, White)));
        pictures.Add("touch/gunAimIcon", () => Symbol(128, (c, s) => SymbolPainter.Reticle(c, s * 0.12f, s * 0.12f, s * 0.76f, White)));
        pictures.Add("touch/jumpIcon", () => Symbol(128, (c, s) =>
        {
            SymbolPainter.Chevron(c, s * 0.1f, s * 0.1f, s * 0.8f, true, White, 0.38f);
            SymbolPainter.Chevron(c, s * 0.1f, s * 0.1f, s * 0.8f, true, PixelCanvas.Alpha(White, 150), 0.66f);
        }));
        pictures.Add("touch/crouchIcon", () => Symbol(128, (c, s) =>
        {
            SymbolPainter.Chevron(c, s * 0.1f, s * 0.1f, s * 0.8f, false, PixelCanvas.Alpha(White, 150), 0.34f);
            SymbolPainter.Chevron(c, s * 0.1f, s * 0.1f, s * 0.8f, false, White, 0.62f);
            c.FillRoundRect(s * 0.24f, s * 0.8f, s * 0.76f, s * 0.86f, 3, White);
        }));
        pictures.Add("touch/switchWeaponIcon", () => Symbol(128, (c, s) => SymbolPainter.Swap(c, s * 0.1f, s * 0.1f, s * 0.8f, White)));
        pictures.Add("touch/C4Icon", () => Symbol(128, (c, s) => SymbolPainter.Bomb(c, s * 0.08f, s * 0.08f, s * 0.84f, White, new Color32(40, 40, 40, 255))));
        pictures.Add("touch/DiffuseIcon", () => Symbol(128, (c, s) => SymbolPainter.Pliers(c, s * 0.1f, s * 0.1f, s * 0.8f, White)));
        pictures.Add("touch/GrenadeIcon", () => WeaponPictures.Silhouette(GunProfiles.For(WeaponModel.Grenade), 128, 128, ""));
        pictures.Add("touch/FlashIcon", () => WeaponPictures.Silhouette(GunProfiles.For(WeaponModel.Flashbang), 128, 128, ""));

        pictures.Add("icon/HeadShot", () => Symbol(60, (c, s) =>
        {
            SymbolPainter.Skull(c, s * 0.08f, s * 0.1f, s * 0.84f, WeaponPictures.IconFill, new Color32(20, 20, 24, 255));
            c.Line(s * 0.02f, s * 0.3f, s * 0.98f, s * 0.3f, 3, new Color32(230, 50, 40, 255));
        }));
        pictures.Add("icon/SK", () => Symbol(60, (c, s) =>
        {
            SymbolPainter.Chevron(c, 0, 0, s, false, WeaponPictures.IconFill, 0.32f);
            SymbolPainter.Chevron(c, 0, 0, s, false, WeaponPictures.IconFill, 0.56f);
            c.FillRoundRect(s * 0.12f, s * 0.78f, s * 0.88f, s * 0.86f, 2, WeaponPictures.IconFill);
        }));
        pictures.Add("icon/C4", () => KillFeedBomb());
        pictures.Add("chat/Pause", () => Symbol(110, (c, s) =>
        {
            c.FillRoundRect(4, 4, s - 4, s - 4, 16, Plate);
            c.FillRoundRect(s * 0.34f, s * 0.28f, s * 0.45f, s * 0.72f, 3, White);
            c.FillRoundRect(s * 0.55f, s * 0.28f, s * 0.66f, s * 0.72f, 3, White);
        }));
        pictures.Add("chat/Radar", () => RadarBackground(256, true));

        pictures.Add("plate/CounterText", () => TeamPlate("COUNTER", Teams.AMark, false));
        pictures.Add("plate/TerorText", () => TeamPlate("TERORIST", Teams.BMark, true));

        pictures.Add("scope/Sniper", () => Scope(false));
        pictures.Add("scope/Heavy", () => Scope(true));

        pictures.Add("radar/Background", () => RadarBackground(256, false));
        pictures.Add("radar/Compass", () => Compass(200));
        pictures.Add("radar/Teammate", () => Dot(20, ColorText.FromRgb(0x5AA0F0)));
        pictures.Add("radar/Enemy", () => Dot(20, ColorText.FromRgb(0xE8402E)));
        pictures.Add("radar/Firing", () => Dot(26, ColorText.FromRgb(0xFF7A2E), ring: true));
        pictures.Add("radar/Bomb", () => Symbol(26, (c, s) => SymbolPainter.Bomb(c, 0, 0, s, new Color32(250, 190, 40, 255), new Color32(60, 40, 10, 255))));
        pictures.Add("radar/Planted", () => Dot(28, new Color32(255, 40, 30, 255), ring: true));
        pictures.Add("weather/Bolt", () => Bolt());
        pictures.Add("radar/Player", () => Symbol(24, (c, s) =>
        {
            // The tip is at the top and the notch at 0.72 lies between two tails at 0.92, so the
            // unturned arrow points up.
            Span<Vector2> arrow = [new(s * 0.5f, s * 0.06f), new(s * 0.9f, s * 0.92f), new(s * 0.5f, s * 0.72f), new(s * 0.1f, s * 0.92f)];
            c.FillPolygon(arrow, White);
        }));
    }

    private static Texture Bolt()
    {
        // A jagged bolt with a branch, glowing: drawn far away over the sky during a strike.
        var t = new Texture(128, 512);
        var c = new PixelCanvas(t);
        var x = 64f;
        var y = 0f;
        // The counter starts at the same number on each call and moves on after each use, so every
        // step feeds Noise.Hash a new first argument and a redraw follows the same sequence.
        var seed = 5;
        var points = new List<(float x, float y)> { (x, y) };
        // For a hash between 0 and 1, each step goes down 22 to 52 pixels and sideways by up to
        // 23, with the clamp keeping points 20 pixels from both sides. The last point is at or
        // past the bottom edge, so the bolt runs out of the picture instead of ending inside it.
        while (y < 512)
        {
            y += 22 + Noise.Hash(seed++, 1, 3) * 30;
            x = Math.Clamp(x + (Noise.Hash(seed++, 2, 3) - 0.5f) * 46, 20, 108);
            points.Add((x, y));
        }
        // The whole path is drawn three times, from wide and faint to thin and opaque. With the
        // widths inside the segment loop instead, the glow of a later segment would tint the white
        // core of the one before it.
        foreach (var (width, colour) in new[] { (16f, new Color32(140, 160, 255, 40)), (7f, new Color32(190, 205, 255, 120)), (2.6f, new Color32(255, 255, 255, 255)) })
        {
            for (var i = 1; i < points.Count; i++)
            {
                c.Line(points[i - 1].x, points[i - 1].y, points[i].x, points[i].y, width, colour);
            }
            var b = points[points.Count / 3];
            c.Line(b.x, b.y, b.x + 30, b.y + 70, width * 0.6f, colour);
            c.Line(b.x + 30, b.y + 70, b.x + 22, b.y + 120, width * 0.5f, colour);
        }
        return t;
    }

    private static Texture Symbol(int size, Action<PixelCanvas, float> draw)
    {
        var t = new Texture(size, size);
        draw(new PixelCanvas(t), size);
        return t;
    }

    private static Texture HitDetector()
    {
        // A curved bar fading towards its ends; the HUD turns it to the side a hit came from.
        var t = new Texture(128, 31);
        var c = new PixelCanvas(t);
        for (var x = 0; x < 128; x++)
        {
            // Taken at pixel centres, u runs from just above -1 to just below 1. In the middle the
            // bar's centre line is near row 6 with alpha close to 255; at x = 0, u is -0.992, the
            // line has dropped to 21.75 and the alpha is 3.
            var u = (x + 0.5f) / 128f * 2f - 1f;
            var arcY = 6f + u * u * 16f;
            var alpha = (1f - u * u) * 255f;
            for (var y = 0; y < 31; y++)
            {
                var d = MathF.Abs(y + 0.5f - arcY);
                // The last argument is the coverage, passed unclamped: it is 1 at 3.5 pixels from
                // the centre line, 0 at 4.5 and negative further out, so this relies on Blend to
                // limit it.
                c.Blend(x, y, new Color32(255, 255, 255, (byte)alpha), 4.5f - d);
            }
        }
        return t;
    }

    private static Texture RoundPlate(bool bomb)
    {
        var t = new Texture(520, 57);
        var c = new PixelCanvas(t);
        Span<Vector2> shape = [new(30, 0), new(490, 0), new(460, 57), new(60, 57)];
        c.FillPolygon(shape, new Color32(10, 12, 16, 175));
        if (bomb)
        {
            // Warning stripes under the bomb header.
            for (var i = 0; i < 24; i++)
            {
                // Each stripe is 8 wide and leans 6 to the left. Together they span 64 to 446,
                // inside the plate's slanted sides, which are at about 57 and 463 on row 52.
                var x = 70 + i * 16;
                Span<Vector2> stripe = [new(x, 40), new(x + 8, 40), new(x + 2, 52), new(x - 6, 52)];
                c.FillPolygon(stripe, new Color32(230, 170, 20, 200));
            }
            c.Line(60, 38, 460, 38, 2, new Color32(230, 170, 20, 230));
        }
        else
        {
            Span<Vector2> left = [new(30, 0), new(200, 0), new(196, 5), new(28, 5)];
            c.FillPolygon(left, ColorText.FromRgb(0x3F81BA));
            Span<Vector2> right = [new(320, 0), new(490, 0), new(487, 5), new(324, 5)];
            c.FillPolygon(right, new Color32(200, 60, 50, 255));
            c.FillRoundRect(215, 6, 305, 50, 8, new Color32(255, 255, 255, 26));
        }
        return t;
    }

    private static Texture FfaPlate()
    {
        // Same size and centre line, x = 260, as RoundPlate, so either fits the same place on
        // screen; here only the middle 160 pixels are painted.
        var t = new Texture(520, 57);
        var c = new PixelCanvas(t);
        Span<Vector2> shape = [new(180, 0), new(340, 0), new(320, 50), new(200, 50)];
        c.FillPolygon(shape, new Color32(10, 12, 16, 175));
        c.Line(186, 2, 334, 2, 3, new Color32(255, 233, 91, 220));
        return t;
    }

    private static Texture BombBorder()
    {
        var t = new Texture(291, 15);
        var c = new PixelCanvas(t);
        c.FillRoundRect(0, 0, 291, 15, 4, new Color32(0, 0, 0, 120));
        c.StrokeRoundRect(0, 0, 291, 15, 4, 2, White);
        return t;
    }

    private static Texture JoystickRing()
    {
        var t = new Texture(256, 256);
        var c = new PixelCanvas(t);
        c.FillCircle(128, 128, 124, new Color32(10, 12, 16, 70));
        c.Ring(128, 128, 124, 5, Rim);
        c.Ring(128, 128, 86, 2, new Color32(255, 255, 255, 50));
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns anticlockwise from the right. The sine is subtracted because y grows
            // downwards, so i = 1 lands at the top, (128, 24). Radius 104 puts the arrowheads
            // between the two rings.
            SymbolPainter.Arrowhead(c, 128 + 104 * MathF.Cos(i * MathF.PI / 2), 128 - 104 * MathF.Sin(i * MathF.PI / 2), 16, i * 90, new Color32(255, 255, 255, 110));
        }
        return t;
    }

    private static Texture JoystickKnob()
    {
        var t = new Texture(128, 128);
        var c = new PixelCanvas(t);
        for (var r = 60; r > 0; r -= 2)
        {
            // k falls from 1 to about 0.03 as the discs shrink, and their centres slide up and
            // left by as much as 9.7 pixels each way, which sets the shading off centre. Each disc
            // stays inside the one before it, so the large ones must come first or they would
            // cover the rest.
            var k = r / 60f;
            c.FillCircle(64 - (1 - k) * 10, 64 - (1 - k) * 10, r, PixelCanvas.Mix(new Color32(250, 250, 250, 230), new Color32(150, 156, 166, 230), k));
        }
        c.Ring(64, 64, 61, 3, new Color32(255, 255, 255, 200));
        return t;
    }

    private static Texture ButtonPlate(Color32 fill)
    {
        var t = new Texture(128, 128);
        var c = new PixelCanvas(t);
        c.FillCircle(64, 64, 62, fill);
        c.Ring(64, 64, 62, 4, Rim);
        c.Arc(64, 64, 56, 3, 40, 140, new Color32(255, 255, 255, 60));
        return t;
    }

    private static Texture KillFeedBomb()
    {
        var t = new Texture(112, 56);
        var c = new PixelCanvas(t);
        // Both bombs are centred on (56, 28), one in a box of 60 and one in a box of 56. The
        // larger shows as a thin outline round the smaller and has to be drawn first.
        SymbolPainter.Bomb(c, 26, -2, 60, WeaponPictures.IconEdge, WeaponPictures.IconEdge);
        SymbolPainter.Bomb(c, 28, 0, 56, WeaponPictures.IconFill, new Color32(40, 40, 40, 255));
        return t;
    }

    // One picture per side, used both on the side picker and as the round's result: the side's emblem
    // and name only, so it reads as "this side" on a button and as "this side won" over the match.
    private static Texture TeamPlate(string team, Color32 colour, bool star)
    {
        var t = new Texture(330, 181);
        var c = new PixelCanvas(t);
        c.FillRoundRect(4, 4, 326, 177, 18, new Color32(8, 10, 14, 225));
        // Side stripes in the team's colour frame the emblem.
        for (var x = 18f; x < 92; x += 16)
        {
            Span<Vector2> left = [new(x, 16), new(x + 7, 16), new(x - 5, 60), new(x - 12, 60)];
            Span<Vector2> right = [new(330 - x, 16), new(323 - x, 16), new(335 - x, 60), new(342 - x, 60)];
            c.FillPolygon(left, PixelCanvas.Alpha(colour, 70));
            c.FillPolygon(right, PixelCanvas.Alpha(colour, 70));
        }
        c.StrokeRoundRect(4, 4, 326, 177, 18, 4, colour);
        c.FillCircle(165, 56, 40, new Color32(16, 20, 28, 255));
        c.Ring(165, 56, 40, 5, colour);
        if (star)
        {
            Span<Vector2> pts = stackalloc Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                // Ten corners, 36 degrees apart, alternate between the tips at 27 and the inner
                // corners at 11, starting with a tip at the top. The centre is at row 58, not the
                // circle's 56, because the star reaches further up than down: it spans rows 31 to
                // about 80.
                var r = i % 2 == 0 ? 27f : 11f;
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                pts[i] = new Vector2(165 + r * MathF.Cos(a), 58 + r * MathF.Sin(a));
            }
            c.FillPolygon(pts, colour);
        }
        else
        {
            SymbolPainter.Shield(c, 138, 29, 54, colour);
        }
        c.Text(team, 165 + 2, 112 + 2, 38, new Color32(0, 0, 0, 200), TextAlign.Center);
        c.Text(team, 165, 112, 38, colour, TextAlign.Center);
        c.Line(60, 160, 270, 160, 3, PixelCanvas.Alpha(colour, 160));
        return t;
    }

    private static Texture Scope(bool heavy)
    {
        // Twice as wide as high: the HUD draws it H tall and 2H wide, which covers screens up to 2:1.
        const int w = 768, h = 384;
        var t = new Texture(w, h);
        // The loop writes every pixel straight into the texture, replacing what was there, so the
        // cross-hair has to be drawn after it.
        var px = t.Pixels;
        var r = h * 0.47f;
        float cx = w / 2f, cy = h / 2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Black outside the lens, a soft dark vignette just inside it.
                var edge = Math.Clamp(d - r + 0.5f, 0f, 1f);
                // With r = 180.48, alpha is 0 up to about 148 pixels from the centre, so the view
                // shows through. From there the vignette rises by its square to 0.55 at the rim;
                // halfway it is about 0.14. The edge climbs from 0 to 1 within one pixel around r,
                // which smooths the rim, and the larger value wins.
                var vignette = Math.Clamp((d - r * 0.82f) / (r * 0.18f), 0f, 1f);
                var a = Math.Max(edge, vignette * vignette * 0.55f);
                px[y * w + x] = new Color32(0, 0, 0, (byte)(a * 255f));
            }
        }
        var c = new PixelCanvas(t);
        var line = new Color32(0, 0, 0, 255);
        var thin = heavy ? 1.4f : 1.1f;
        c.Line(cx - r, cy, cx + r, cy, thin, line);
        c.Line(cx, cy - r, cx, cy + r, thin, line);
        var thick = heavy ? 5f : 3.5f;
        // The thick bars stop at 0.35 of the radius, about 63 pixels from the centre, leaving only
        // the thin lines inside. The top has no thick bar.
        c.Line(cx - r, cy, cx - r * 0.35f, cy, thick, line);
        c.Line(cx + r * 0.35f, cy, cx + r, cy, thick, line);
        c.Line(cx, cy + r * 0.35f, cx, cy + r, thick, line);
        if (!heavy)
        {
            for (var i = 1; i <= 4; i++)
            {
                // The dots are 12.6 pixels apart; the fourth, at about 50.5, still lies on the
                // thin part of the lines.
                var o = r * 0.07f * i;
                c.FillCircle(cx + o, cy, 1.8f, line);
                c.FillCircle(cx - o, cy, 1.8f, line);
                c.FillCircle(cx, cy + o, 1.8f, line);
                c.FillCircle(cx, cy - o, 1.8f, line);
            }
        }
        else
        {
            c.Ring(cx, cy, r * 0.12f, 1.3f, line);
        }
        return t;
    }

    private static Texture RadarBackground(int size, bool withSweep)
    {
        var t = new Texture(size, size);
        var c = new PixelCanvas(t);
        var m = size / 2f;
        c.FillCircle(m, m, m - 2, new Color32(12, 22, 18, 170));
        for (var i = 1; i <= 3; i++)
        {
            c.Ring(m, m, (m - 2) * i / 3f, 1.5f, new Color32(120, 220, 160, 70));
        }
        c.Line(m, 4, m, size - 4, 1.2f, new Color32(120, 220, 160, 60));
        c.Line(4, m, size - 4, m, 1.2f, new Color32(120, 220, 160, 60));
        c.Ring(m, m, m - 1, 3, new Color32(200, 255, 220, 140));
        if (withSweep)
        {
            // Forty slices cover the angles 50 to 90, with alpha climbing from 0 to 78 in steps of
            // 2, so the sweep has a bright front and a fading tail.
            for (var a = 0; a < 40; a++)
            {
                c.Arc(m, m, m - 4, m - 6, 50 + a, 51 + a, new Color32(120, 255, 170, (byte)(a * 2)));
            }
        }
        return t;
    }

    private static Texture Compass(int size)
    {
        var t = new Texture(size, size);
        var c = new PixelCanvas(t);
        var m = size / 2f;
        c.Ring(m, m, m - 14, 2, new Color32(255, 255, 255, 110));
        for (var i = 0; i < 36; i++)
        {
            var a = i * MathF.PI / 18f;
            // Angles go clockwise from the top, with a tick every 10 degrees. Every ninth one
            // points to a letter and starts further in: at size 200 it runs from 76 to 86, the
            // others from 82 to 86, where the ring is.
            var r0 = i % 9 == 0 ? m - 24 : m - 18;
            c.Line(m + r0 * MathF.Sin(a), m - r0 * MathF.Cos(a), m + (m - 14) * MathF.Sin(a), m - (m - 14) * MathF.Cos(a), 1.5f, new Color32(255, 255, 255, 120));
        }
        string[] letters = ["N", "E", "S", "W"];
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            var col = i == 0 ? new Color32(255, 80, 60, 255) : new Color32(255, 255, 255, 220);
            // The letters stand outside the ring, 93 from the centre at size 200. Taking 5 off y,
            // half the text size, centres each letter on its point instead of hanging it below.
            c.Text(letters[i], m + (m - 7) * MathF.Sin(a), m - (m - 7) * MathF.Cos(a) - 5, 10, col, TextAlign.Center);
        }
        return t;
    }

    private static Texture Dot(int size, Color32 colour, bool ring = false)
    {
        var t = new Texture(size, size);
        var c = new PixelCanvas(t);
        var m = size / 2f;
        // The dark disc is slightly larger than the coloured one and so leaves a dark edge: radius
        // 5.5 against 4.5 at size 20.
        c.FillCircle(m, m, m * 0.55f, new Color32(0, 0, 0, 160));
        c.FillCircle(m, m, m * 0.45f, colour);
        if (ring)
        {
            c.Ring(m, m, m - 0.5f, 2, colour);
        }
        return t;
    }
}
