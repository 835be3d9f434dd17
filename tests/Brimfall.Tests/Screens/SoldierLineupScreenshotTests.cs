/*
 * Measures how far soldiers stand out in brightness from their surroundings in a real screenshot.
 * The test builds the lineup scene in its own process to learn where each soldier projects, then
 * has the game draw that scene and samples the picture at those places. Both sides must agree on
 * seed, map and frame size, or the samples land beside the soldiers.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Tests.Screens;

/// <summary>Soldiers of both teams at 10–30 m in a real frame of the night map in the rain.</summary>
public class SoldierLineupScreenshotTests
{
    /// <summary>
    /// Rec. 709 weights, which sum to 1, so the result stays within 0 to 255 like the channels.
    /// </summary>
    private static float Luma((byte r, byte g, byte b, byte a) p) => 0.2126f * p.r + 0.7152f * p.g + 0.0722f * p.b;

    [XvfbFact]
    public void At_night_in_the_rain_every_soldier_stands_out_from_the_yard_behind_it()
    {
        var content = ContentLibrary.Build();
        var map = content.Maps.Single(m => m.name == "Portside");

        // Where the soldiers land in the frame: the same scene built here, without a window.
        var world = new World(randomSeed: 5);
        // Projected points are used directly as pixel positions in the screenshot, so this size
        // has to equal the game's frame.
        world.screen.width = 1000;
        world.screen.height = 563;
        SoldierLineupScene.Build(world, map, content);
        var camera = world.Find(MapNames.WelcomeCamera)!.GetComponent<Camera>()!;
        var (from, yaw) = SoldierLineupScene.ClearView(map);
        // Only yaw is applied, so both directions stay level; at yaw 0, ahead is +Z and right is
        // +X.
        var ahead = Mathx.Rotate(Mathx.Euler(0, yaw, 0), Vector3.UnitZ);
        var right = Vector3.Cross(Vector3.UnitY, ahead);

        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "lineup.png");
        var r = GameProcess.Run(true, "--data-dir", dir, "--seed", "5", "--scene", SoldierLineupScene.NameFor("Portside"), "--frames", "30", "--screenshot", shot);
        Assert.True(r.exitCode == 0, r.output);
        var img = PngImage.Load(shot);

        var seen = new List<(string team, float metres, float body, float yard)>();
        for (var i = 0; i < SoldierLineupScene.Distances.Length; i++)
        {
            var d = SoldierLineupScene.Distances[i];
            // The teams swap sides at each distance: A is at minus Spread for even i and at plus
            // Spread for odd i.
            var side = i % 2 == 0 ? 1f : -1f;
            foreach (var (team, offset) in new[] { ("A", -side), ("B", side) })
            {
                var foot = from + ahead * d + right * SoldierLineupScene.Spread * offset;
                // The sampled band runs from 1.7 m down to 0.3 m above the ground point.
                var head = camera.WorldToScreenPoint(foot + new Vector3(0, 1.7f, 0));
                var feet = camera.WorldToScreenPoint(foot + new Vector3(0, 0.3f, 0));
                var half = (int)MathF.Max(2f, (feet.Y - head.Y) * 0.14f);
                var x = (int)MathF.Round(head.X);
                // Screen points count up from the bottom but image rows count down from the top,
                // so y = 0 maps to row 562 of 563.
                int Row(float y) => img.Height - 1 - (int)MathF.Round(y);

                // The body: its brightest pixels. The yard: the same rows beside the pair, outside both soldiers.
                var body = new List<float>();
                var yard = new List<float>();
                var gap = (int)MathF.Ceiling((feet.Y - head.Y) * 0.9f);
                for (var y = Row(head.Y); y <= Row(feet.Y); y++)
                {
                    for (var dx = -half; dx <= half; dx++)
                    {
                        body.Add(Luma(img[x + dx, y]));
                    }
                    var outward = offset < 0 ? -1 : 1;
                    for (var dx = gap; dx < gap + 2 * half; dx++)
                    {
                        yard.Add(Luma(img[x + outward * dx, y]));
                    }
                }
                body.Sort();
                yard.Sort();
                // Mean of the brightest quarter: of 100 sorted samples the first 75 are skipped.
                // Dark clothing therefore does not hide a lit edge.
                var bright = body.Skip(body.Count * 3 / 4).Average();
                // The median keeps a few bright pixels, such as a lamp or a raindrop, from raising
                // the background level.
                var behind = yard[yard.Count / 2];
                seen.Add((team, d, bright, behind));
            }
        }
        // Without the soldiers' own light the nearest navy soldier sits 12 over the yard and none gets past 27.
        var report = string.Join("; ", seen.Select(s => $"{s.team} at {s.metres} m: body {s.body:0} over yard {s.yard:0}"));
        Assert.All(seen, s => Assert.True(s.body - s.yard > 32f, report));
    }
}
