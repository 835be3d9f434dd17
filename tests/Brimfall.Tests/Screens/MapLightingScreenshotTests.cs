namespace Brimfall.Tests.Screens;

/// <summary>Real frames of the maps drawn with each draw's own point lights against every draw lit by all the camera's lights.</summary>
public class MapLightingScreenshotTests
{
    [XvfbFact]
    public void Lights_handed_to_each_draw_show_the_same_picture_as_all_the_cameras_lights()
    {
        var dir = GameProcess.TempDir();
        // The overview of the desert map sees its lamps, lighting walls, sand and water around them.
        foreach (var scene in new[] { "Dunehold" })
        {
            var shots = new Dictionary<string, PngImage>();
            foreach (var perCamera in new[] { "0", "1" })
            {
                var shot = Path.Combine(dir, $"{scene}-{perCamera}.png");
                var r = GameProcess.Run(true, new Dictionary<string, string> { ["BRIMFALL_LIGHTS_PER_CAMERA"] = perCamera },
                    "--data-dir", dir, "--seed", "5", "--scene", scene, "--frames", "30", "--screenshot", shot);
                Assert.True(r.exitCode == 0, r.output);
                shots[perCamera] = PngImage.Load(shot);
            }
            var (own, all) = (shots["0"], shots["1"]);
            Assert.Equal((all.Width, all.Height), (own.Width, own.Height));
            var lit = 0;
            var differ = 0;
            for (var y = 0; y < own.Height; y++)
            {
                for (var x = 0; x < own.Width; x++)
                {
                    var (a, b) = (own[x, y], all[x, y]);
                    var d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
                    differ += d > 2 ? 1 : 0;
                    // Lamplight is warm: pixels much redder than blue are where the lamps shine.
                    lit += b.r - b.b > 90 ? 1 : 0;
                }
            }
            Assert.True(lit > 1000, $"{scene}: only {lit} lamp-lit pixels; the frame does not show the lamps' light");
            // Rounding may move a pixel by a step or two; anything more is a light left out or doubled.
            Assert.True(differ <= own.Width * own.Height / 2000, $"{scene}: {differ} pixels differ by more than 2 between the two ways of handing out lights");
        }
    }
}
