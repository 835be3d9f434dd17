/*
 * Paints the default skin's pictures pixel by pixel and keeps them as one shared set. The first
 * read of Get runs Build, and later reads return the same textures. Build combines a few painters:
 * Panel makes the framed gradients, Check adds a tick on top of a Panel, Window draws its own
 * title band, and Solid fills a plain square. Each painter sets its pixels first and calls Apply
 * after them, an order that new pictures should follow.
 */
namespace Brimfall.Engine;

/// <summary>
/// The pictures of the default skin, drawn in code once per process: small panels with a one-pixel
/// frame and slightly rounded corners, meant to be drawn as nine-slices.
/// </summary>
internal static class GuiTextures
{
    /// <summary>
    /// Shared by frames, hovered thumbs, the tick and the window's title line, so changing it
    /// recolours all of them together.
    /// </summary>
    public static readonly Color32 Accent = new(242, 153, 36, 255);

    /// <summary>
    /// Lazy's default mode lets only one thread run Build while others wait for its result. An
    /// exception from Build would be kept and thrown again on each later read.
    /// </summary>
    private static readonly Lazy<Textures> All = new(Build);

    public static Textures Get => All.Value;

    /// <summary>
    /// The textures are shared objects, so changing the pixels of one changes it for everything
    /// that draws with it.
    /// </summary>
    internal sealed record Textures(
        Texture box,
        Texture buttonNormal,
        Texture buttonHover,
        Texture buttonActive,
        Texture buttonOn,
        Texture field,
        Texture fieldFocused,
        Texture window,
        Texture sliderTrack,
        Texture thumb,
        Texture thumbHover,
        Texture scrollTrack,
        Texture scrollThumb,
        Texture scrollThumbHover,
        Texture toggleOff,
        Texture toggleOn,
        Texture toggleOffHover,
        Texture toggleOnHover,
        Texture scrollView,
        Texture white);

    private static Textures Build()
    {
        var frame = new Color32(92, 100, 114, 255);
        // States differ mainly by colour. Buttons, fields and toggles swap the grey frame for the
        // accent, while hovered thumbs take the accent into their fill and keep a dark frame. The
        // pressed button's gradient runs from darker to lighter, the reverse of the normal
        // button's.
        return new Textures(
            box: Panel("gui box", 16, new Color32(18, 22, 28, 205), new Color32(18, 22, 28, 205), new Color32(70, 78, 92, 230)),
            buttonNormal: Panel("gui button", 16, new Color32(66, 72, 84, 240), new Color32(44, 48, 57, 240), frame),
            buttonHover: Panel("gui button hover", 16, new Color32(84, 92, 106, 250), new Color32(56, 61, 72, 250), Accent),
            buttonActive: Panel("gui button active", 16, new Color32(200, 124, 24, 255), new Color32(236, 146, 32, 255), Accent),
            buttonOn: Panel("gui button on", 16, new Color32(120, 80, 24, 250), new Color32(92, 60, 18, 250), Accent),
            field: Panel("gui field", 16, new Color32(12, 14, 18, 240), new Color32(20, 23, 28, 240), frame),
            fieldFocused: Panel("gui field focused", 16, new Color32(12, 14, 18, 250), new Color32(20, 23, 28, 250), Accent),
            window: Window("gui window"),
            sliderTrack: Panel("gui slider", 8, new Color32(14, 16, 20, 235), new Color32(26, 29, 35, 235), frame),
            thumb: Panel("gui thumb", 8, new Color32(214, 218, 226, 255), new Color32(160, 166, 178, 255), new Color32(60, 64, 72, 255)),
            thumbHover: Panel("gui thumb hover", 8, new Color32(255, 196, 110, 255), Accent, new Color32(90, 60, 20, 255)),
            scrollTrack: Panel("gui scroll track", 8, new Color32(12, 14, 18, 170), new Color32(12, 14, 18, 170), new Color32(40, 44, 52, 200)),
            scrollThumb: Panel("gui scroll thumb", 8, new Color32(110, 118, 132, 235), new Color32(90, 97, 110, 235), new Color32(50, 54, 62, 255)),
            scrollThumbHover: Panel("gui scroll thumb hover", 8, new Color32(250, 186, 96, 245), Accent, new Color32(90, 60, 20, 255)),
            toggleOff: Check("gui toggle", false, frame),
            toggleOn: Check("gui toggle on", true, frame),
            toggleOffHover: Check("gui toggle hover", false, Accent),
            toggleOnHover: Check("gui toggle on hover", true, Accent),
            scrollView: Panel("gui scroll view", 16, new Color32(8, 10, 13, 150), new Color32(8, 10, 13, 150), new Color32(48, 54, 64, 190)),
            white: Solid("gui white"));
    }

    // A panel: vertical gradient from top to bottom colour, a one-pixel frame, corners cut by one pixel.
    private static Texture Panel(string name, int size, Color32 top, Color32 bottom, Color32 frame)
    {
        var t = new Texture(size, size, name);
        for (var y = 0; y < size; y++)
        {
            // Runs from 0 in the first row to 1 in the last; a size of 1 would otherwise divide
            // zero by zero. The frame covers both end rows, so a 16-pixel panel shows its fill
            // only from 1/15 to 14/15.
            var k = size == 1 ? 0f : y / (float)(size - 1);
            var fill = Lerp(top, bottom, k);
            for (var x = 0; x < size; x++)
            {
                var edge = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                var corner = (x == 0 || x == size - 1) && (y == 0 || y == size - 1);
                // Corner is tested before edge because a corner pixel is also an edge pixel.
                // Corners keep the frame's colour at a third of its alpha, 255 becoming 85, which
                // softens the outline.
                var c = corner ? frame with { a = (byte)(frame.a / 3) } : edge ? frame : fill;
                t.SetPixel(x, y, c);
            }
        }
        t.smooth = false;
        t.Apply();
        return t;
    }

    // The window: a dark body under a 24-pixel title band with an accent line below it.
    private static Texture Window(string name)
    {
        const int size = 48;
        var t = new Texture(size, size, name);
        var frame = new Color32(84, 92, 106, 255);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Color32 c;
                if (y < 23)
                {
                    // Dividing by 22 makes row 22, the last one above the accent line, reach the
                    // second colour exactly. Moving the line means changing this divisor too.
                    c = Lerp(new Color32(52, 58, 70, 250), new Color32(34, 38, 47, 250), y / 22f);
                }
                else if (y == 23)
                {
                    c = Accent;
                }
                else
                {
                    c = new Color32(22, 26, 33, 238);
                }
                // Tested last so that the frame overrides band, accent line and body, including
                // both ends of the accent line.
                if (x == 0 || x == size - 1 || y == 0 || y == size - 1)
                {
                    c = frame;
                }
                t.SetPixel(x, y, c);
            }
        }
        // Only the two top corners are cleared to transparent; the bottom ones keep the full frame
        // colour.
        t.SetPixel(0, 0, default);
        t.SetPixel(size - 1, 0, default);
        t.smooth = false;
        t.Apply();
        return t;
    }

    /// <summary>
    /// Hover variants differ only in the frame colour passed in; the fill and the tick stay the
    /// same.
    /// </summary>
    private static Texture Check(string name, bool on, Color32 frame)
    {
        const int size = 16;
        var t = Panel(name, size, new Color32(14, 16, 20, 245), new Color32(24, 27, 33, 245), frame);
        if (on)
        {
            // A tick from (3, 8) down to (6, 11) and up to (12, 4).
            for (var i = 0; i <= 3; i++)
            {
                Dot(t, 3 + i, 8 + i);
            }
            // Starts again at (6, 11), where the first stroke ended, and its last step, i = 6,
            // lands on (12, 5).
            for (var i = 0; i <= 6; i++)
            {
                Dot(t, 6 + i, 11 - i);
            }
            // Panel has already called Apply, so the pixels of the tick need a second call.
            t.Apply();
        }
        return t;
    }

    /// <summary>
    /// Two pixels high to thicken the stroke. Callers must leave room for y + 1; the tick's lowest
    /// pixel is in row 12, clear of the frame in row 15.
    /// </summary>
    private static void Dot(Texture t, int x, int y)
    {
        t.SetPixel(x, y, Accent);
        t.SetPixel(x, y + 1, Accent);
    }

    /// <summary>
    /// Every pixel is the same, so stretching it to any size shows no pattern. Unlike the other
    /// painters, it leaves the smooth setting as the texture was created.
    /// </summary>
    private static Texture Solid(string name)
    {
        var t = new Texture(4, 4, name);
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Blends alpha like the colour channels and drops the fraction: 66 to 44 at 8/15 is 54.27,
    /// stored as 54. Keep k within 0 to 1, or a channel can leave the range of a byte.
    /// </summary>
    private static Color32 Lerp(Color32 a, Color32 b, float k) => new(
        (byte)(a.r + (b.r - a.r) * k),
        (byte)(a.g + (b.g - a.g) * k),
        (byte)(a.b + (b.b - a.b) * k),
        (byte)(a.a + (b.a - a.a) * k));
}
