using System.Text.Json;
using Brimfall.Engine;

namespace Brimfall.Tests.Screens;

/// <summary>The timed run: a real windowed run of a map writes its frame figures, and the percentiles are read by rank.</summary>
public class FrameStatsRunTests
{
    [XvfbFact]
    public void A_timed_run_of_a_map_writes_its_percentiles_draw_calls_and_triangles()
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "stats", "dunehold.json");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var r = GameProcess.Run(true, "--data-dir", dir, "--scene", "Dunehold", "--frames", "40", "--frame-stats", file);
        var whole = watch.Elapsed.TotalMilliseconds;
        Assert.True(r.exitCode == 0, r.output);
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var root = json.RootElement;
        double Get(string key) => root.GetProperty(key).GetDouble();
        Assert.Equal("Dunehold", root.GetProperty("scene").GetString());
        Assert.Equal((36.0, 4.0), (Get("frames"), Get("warmup_frames")));
        Assert.True(Get("p50_ms") > 0, r.output);
        Assert.True(Get("p50_ms") <= Get("p95_ms") && Get("p95_ms") <= Get("p99_ms") && Get("p99_ms") <= Get("worst_ms"), root.ToString());
        // The map's static batch and its props: tens of draws and a few thousand triangles a frame.
        Assert.InRange(Get("draw_calls"), 10, 500);
        Assert.InRange(Get("triangles"), 1_000, 200_000);
        Assert.True(Get("triangles_max") >= Get("triangles"));
        // The first frame came after the runtime started and before the test saw the process end.
        Assert.InRange(Get("startup_ms"), 1, whole);
        Assert.Contains($"Start-up: 'Dunehold' shown {Get("startup_ms"):0} ms after the process started (runtime ready ", r.output);
    }

    [Theory]
    [InlineData(new double[] { 4 }, 0.5, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.99, 4)]
    [InlineData(new double[] { }, 0.95, 0)]
    public void Percentiles_are_taken_by_nearest_rank(double[] sorted, double share, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(sorted, share));

    [Fact]
    public void Percentiles_of_a_hundred_frames_pick_the_ninety_fifth_and_ninety_ninth()
    {
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToList();
        Assert.Equal((50.0, 95.0, 99.0), (FrameStats.Percentile(sorted, 0.5), FrameStats.Percentile(sorted, 0.95), FrameStats.Percentile(sorted, 0.99)));
    }
}
