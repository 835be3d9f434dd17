/*
 * Runs the game as a separate process on a virtual display, has it save a PNG after a set number
 * of frames and judges the picture by its pixels. Both tests use a fresh data directory and
 * require exit code 0 before they load the image. Count, given IsRed or IsBlue, tells how much of
 * a coloured box lies in each half. The colour checks use thresholds rather than exact values,
 * which leaves room for shading.
 */
namespace Brimfall.Tests.Screens;

/// <summary>Starts the game in a virtual display, saves a frame of the demo scene and looks at it.</summary>
public class DemoScreenshotTests
{
    private static bool IsRed((byte r, byte g, byte b, byte a) p) => p.r > 140 && p.g < 70 && p.b < 70;

    private static bool IsBlue((byte r, byte g, byte b, byte a) p) => p.b > 140 && p.r < 70 && p.g < 100;

    /// <summary>
    /// Halves are split by whole-number division: a 1000 pixel wide image has columns 0 to 499 on
    /// the left. With an odd width the middle column counts as right.
    /// </summary>
    private static (int left, int right) Count(PngImage img, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int left = 0, right = 0;
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                if (test(img[x, y]))
                {
                    if (x < img.Width / 2)
                    {
                        left++;
                    }
                    else
                    {
                        right++;
                    }
                }
            }
        }
        return (left, right);
    }

    [XvfbFact]
    public void The_demo_frame_is_real_and_plus_x_is_drawn_on_the_right()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "demo.png");
        var r = GameProcess.Run(true, "--data-dir", dir, "--scene", "Demo", "--frames", "30", "--screenshot", shot);
        Assert.True(r.exitCode == 0, r.output);
        var img = PngImage.Load(shot);
        Assert.Equal((1000, 563), (img.Width, img.Height));

        // Not blank: plenty of different colours.
        var colours = new HashSet<int>();
        // Every seventh pixel both ways gives 81 rows of 143 samples, 11583 in all, enough to tell
        // a drawn scene from a flat fill.
        for (var y = 0; y < img.Height; y += 7)
        {
            for (var x = 0; x < img.Width; x += 7)
            {
                var p = img[x, y];
                // Packs the three channels into one number, so equal colours fall together in the
                // set; alpha is ignored.
                colours.Add(p.r << 16 | p.g << 8 | p.b);
            }
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");

        // The red box stands at +X and the blue one at -X of a camera looking along +Z.
        var red = Count(img, IsRed);
        var blue = Count(img, IsBlue);
        // Fewer than a twentieth may lie on the wrong side: with 4000 red pixels on the right, at
        // most 199 on the left. A mirrored picture would swap the halves and fail.
        Assert.True(red.right > 3000 && red.left < red.right / 20, $"red pixels left {red.left}, right {red.right}");
        Assert.True(blue.left > 3000 && blue.right < blue.left / 20, $"blue pixels left {blue.left}, right {blue.right}");

        // Sky above (blue over red), ground below (grey, lit).
        var top = img[500, 10];
        Assert.True(top.b > top.r + 40, $"sky colour {top}");
        var bottom = img[500, 550];
        Assert.True(bottom.r > 60 && Math.Abs(bottom.r - bottom.b) < 60, $"ground colour {bottom}");

        // The painter panel in the top-left corner: a dark nine-slice background with light text on it.
        var panel = img[300, 40];
        Assert.True(panel.r < 70 && panel.b < 100 && panel.b > panel.r, $"panel colour {panel}");
        var light = 0;
        // The searched area is 212 by 50 pixels, so 150 light ones are under 2 % of it.
        for (var y = 30; y < 80; y++)
        {
            for (var x = 88; x < 300; x++)
            {
                var p = img[x, y];
                light += p.r > 200 && p.g > 200 && p.b > 200 ? 1 : 0;
            }
        }
        Assert.True(light > 150, $"only {light} text pixels in the panel");
    }

    [XvfbFact]
    public void A_window_shrunk_to_one_pixel_keeps_running_with_one_log_line_and_full_size_frames()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "shrink.txt");
        // Asks for the same tiny size twice, at frames 3 and 10. Both come before the run ends at
        // frame 20, so the single log line below shows that the repeat is not logged again.
        File.WriteAllText(script, "@frame 3 window 1 1\n@frame 10 window 1 1\n");
        var shot = Path.Combine(dir, "tiny.png");
        var r = GameProcess.Run(true, "--data-dir", dir, "--scene", "Demo", "--frames", "20", "--screenshot", shot, "--input-script", script);
        Assert.True(r.exitCode == 0, r.output);
        var log = File.ReadAllText(Path.Combine(dir, "brimfall.log"));
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains("Window is 1 x 1 pixels", StringComparison.Ordinal)));
        var img = PngImage.Load(shot);
        Assert.Equal((1000, 563), (img.Width, img.Height));
        // The right size alone could still be an empty picture, so the red box must be there too.
        Assert.True(Count(img, IsRed).right > 3000);
    }
}
