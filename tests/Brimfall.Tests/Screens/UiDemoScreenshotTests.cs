namespace Brimfall.Tests.Screens;

/// <summary>Looks at the canvas plate and the immediate-mode window of the demo in a real frame.</summary>
public class UiDemoScreenshotTests
{
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += test(img[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    private static bool Light((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 200 && p.b > 200;

    private static bool Accent((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g is > 110 and < 190 && p.b < 90;

    private static bool Dark((byte r, byte g, byte b, byte a) p) => p.r < 90 && p.g < 90 && p.b < 100;

    [XvfbFact]
    public void The_demo_window_and_canvas_plate_are_drawn_where_they_belong()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "ui.png");
        var r = GameProcess.Run(true, "--data-dir", dir, "--scene", "Demo", "--frames", "60", "--screenshot", shot);
        Assert.True(r.exitCode == 0, r.output);
        var img = PngImage.Load(shot);
        Assert.Equal((1000, 563), (img.Width, img.Height));

        // The window sits in the lower-right corner: 396 x 196 at (590, 355).
        const int wx = 590, wy = 355, ww = 396, wh = 196;
        Assert.True(Dark(img[wx + 20, wy + 10]), $"title band {img[wx + 20, wy + 10]}");
        Assert.True(Count(img, wx + 10, wy + 23, wx + ww - 10, wy + 24, Accent) > ww - 40, "no accent line under the title");
        Assert.True(Dark(img[wx + 110, wy + 115]), $"window body {img[wx + 110, wy + 115]}");
        // Just outside it the 3D ground shows.
        Assert.False(Dark(img[wx - 30, wy + 95]), $"left of the window {img[wx - 30, wy + 95]}");
        Assert.True(Count(img, wx, wy, wx + ww, wy + wh, Light) > 600, "too little text in the window");
        // The scroll view on the right: rows of text, every fifth in the accent colour.
        Assert.True(Count(img, wx + 210, wy + 35, wx + 370, wy + 185, Light) > 120, "no rows in the scroll view");
        Assert.True(Count(img, wx + 210, wy + 35, wx + 370, wy + 185, Accent) > 20, "no accent row in the scroll view");

        // The canvas plate in the lower-left corner: dark, with a green bar 72 % full and light text.
        Assert.True(Dark(img[150, 520]), $"plate {img[150, 520]}");
        var green = Count(img, 90, 500, 300, 535, p => p.g > 180 && p.r < 130 && p.b < 110);
        Assert.InRange(green, 1200, 1700);
        Assert.True(Count(img, 16, 461, 306, 547, Light) > 300, "no text on the plate");
    }
}
