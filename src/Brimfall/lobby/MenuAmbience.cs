using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// The main menu's moving decorations over its backdrop: two searchlights that sweep the sky, turning
/// back and forth, the red lights on the skyline's masts blinking in turn, and embers that rise out of
/// the glow, sway and fade, looping for as long as the menu shows. Everything follows from the time the
/// menu has been shown, so a frame at a given time always looks the same.
/// </summary>
public sealed class MenuAmbience : Behaviour
{
    private static readonly Lazy<Texture> BeamPicture = new(MakeBeam);
    private static readonly Lazy<Texture> DotPicture = new(MakeDot);

    /// <summary>The decorations' tuning.</summary>
    public MenuAmbienceInfo info = MenuAmbienceInfo.Default;

    private float shownFor;

    /// <summary>Seconds the menu has been shown (unscaled, so a paused game still moves it).</summary>
    public float ShownFor => shownFor;

    protected override void Update() => shownFor += world.time.unscaledDeltaTime;

    /// <summary>The turn of searchlight <paramref name="index"/> from upright at time <paramref name="t"/>, in degrees.</summary>
    public float BeamAngle(int index, float t)
    {
        var phase = (t / info.SweepPeriod + index * 0.37f) * MathF.Tau;
        return info.SweepDegrees * MathF.Sin(phase);
    }

    /// <summary>True while mast light <paramref name="index"/> is lit at time <paramref name="t"/>; the masts flash one after another.</summary>
    public bool BeaconLit(int index, float t)
    {
        var at = (t + index * 0.53f) % info.BlinkPeriod;
        return at < info.BlinkOn;
    }

    /// <summary>
    /// Where ember <paramref name="index"/> is at time <paramref name="t"/> on a screen of that size, and
    /// how strongly it glows (0–1); each ember rises, then starts again from the glow.
    /// </summary>
    public (Vector2 at, float glow) Ember(int index, float t, float width, float height)
    {
        var rise = info.EmberRise * (0.75f + Hash(index, 1) * 0.5f);
        var life = ((t / rise) + Hash(index, 2)) % 1f;
        var x = (info.EmberCentre + (Hash(index, 3) - 0.5f) * info.EmberSpread) * width
            + MathF.Sin((t + index) * (0.6f + Hash(index, 4))) * 14f;
        var y = height * (0.74f - life * 0.62f);
        var glow = MathF.Sin(life * MathF.PI) * (0.55f + 0.45f * Hash(index, 5));
        return (new Vector2(x, y), glow);
    }

    /// <summary>Draws the decorations over the backdrop of a screen of that size (from the menu's GUI).</summary>
    public void Draw(float width, float height)
    {
        var t = shownFor;
        var was = GUI.color;
        var matrix = GUI.matrix;
        for (var i = 0; i < info.Searchlights.Length; i++)
        {
            var (fx, fy) = info.Searchlights[i];
            var foot = new Vector2(fx * width, fy * height);
            var length = info.BeamLength * height;
            GUI.matrix = Matrix3x2.CreateRotation(BeamAngle(i, t) * MathF.PI / 180f, foot) * matrix;
            GUI.color = info.BeamColor;
            GUI.DrawTexture(new Rect(foot.X - info.BeamWidth / 2f, foot.Y - length, info.BeamWidth, length), BeamPicture.Value);
        }
        GUI.matrix = matrix;
        var masts = LobbyArt.MastTops;
        for (var i = 0; i < masts.Count; i++)
        {
            var at = new Vector2(masts[i].X * width, masts[i].Y * height);
            var lit = BeaconLit(i, t);
            GUI.color = lit ? new Color(1f, 0.22f, 0.16f, 0.95f) : new Color(0.5f, 0.1f, 0.08f, 0.5f);
            GUI.DrawTexture(new Rect(at.X - 2.5f, at.Y - 2.5f, 5f, 5f), DotPicture.Value);
            if (lit)
            {
                GUI.color = new Color(1f, 0.25f, 0.18f, 0.28f);
                GUI.DrawTexture(new Rect(at.X - 9f, at.Y - 9f, 18f, 18f), DotPicture.Value);
            }
        }
        for (var i = 0; i < info.Embers; i++)
        {
            var (at, glow) = Ember(i, t, width, height);
            var size = 3f + Hash(i, 6) * 4f;
            GUI.color = new Color(1f, 0.6f + 0.25f * Hash(i, 7), 0.25f, glow);
            GUI.DrawTexture(new Rect(at.X - size / 2f, at.Y - size / 2f, size, size), DotPicture.Value);
        }
        GUI.color = was;
    }

    // A fixed pseudo-random share (0–1) for an ember and a purpose.
    private static float Hash(int index, int salt)
    {
        var h = (uint)(index * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    // A beam: bright and narrow at its foot (the bottom row), wide and faint at the far end, soft at the sides.
    private static Texture MakeBeam()
    {
        const int w = 64, h = 128;
        var t = new Texture(w, h, "menu searchlight beam") { smooth = true };
        for (var y = 0; y < h; y++)
        {
            // Row 0 is the top of the picture: the far end of the beam.
            var along = 1f - y / (float)(h - 1);
            var half = 0.08f + 0.92f * along;
            for (var x = 0; x < w; x++)
            {
                var across = MathF.Abs((x + 0.5f) / w * 2f - 1f) / half;
                var side = across >= 1f ? 0f : 1f - across * across;
                var a = side * (1f - along) * (1f - along * 0.4f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * Math.Clamp(a, 0f, 1f))));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture MakeDot()
    {
        const int s = 16;
        var t = new Texture(s, s, "menu glow dot") { smooth = true };
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var dx = (x + 0.5f) / s * 2f - 1f;
                var dy = (y + 0.5f) / s * 2f - 1f;
                var a = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * a * a)));
            }
        }
        t.Apply();
        return t;
    }
}
