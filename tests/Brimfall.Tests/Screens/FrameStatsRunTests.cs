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
        // Every phase of the frame is timed; a window's frame always draws its 3D pass and presents it.
        var phases = root.GetProperty("phases_ms");
        Assert.Equal(["input", "physics", "update", "animation", "late_update", "scene", "gui", "present"], phases.EnumerateObject().Select(p => p.Name));
        Assert.True(phases.GetProperty("scene").GetProperty("mean").GetDouble() > 0 && phases.GetProperty("present").GetProperty("mean").GetDouble() > 0, phases.ToString());
        Assert.True(Get("cpu_ms_mean") > 0 && Get("cpu_ms_p50") <= Get("cpu_ms_p95"), root.ToString());
        // The main thread is one of the process's threads.
        Assert.True(Get("main_thread_cpu_ms_mean") > 0 && Get("main_thread_cpu_ms_mean") <= Get("cpu_ms_mean") && Get("main_thread_cpu_ms_p50") <= Get("main_thread_cpu_ms_p95"), root.ToString());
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

    [Fact]
    public void A_run_through_two_scenes_gets_each_scenes_figures_without_its_own_first_frames()
    {
        var stats = new FrameStats();
        // The lobby: a slow first frame, then 1 ms frames; the map: 3 slow loading frames, then 10 to 59 ms.
        stats.Add(500, 1, 0, "Lobby");
        for (var i = 0; i < 29; i++)
            stats.Add(1, 2, 0, "Lobby");
        for (var i = 0; i < 3; i++)
            stats.Add(400, 40, 9_000, "Dunehold");
        for (var i = 0; i < 50; i++)
            stats.Add(10 + i, 40, 3_000, "Dunehold");
        var file = Path.Combine(GameProcess.TempDir(), "two.json");
        stats.Write(file, "Lobby");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var root = json.RootElement;
        double Get(JsonElement e, string key) => e.GetProperty(key).GetDouble();
        var lobby = root.GetProperty("scenes").GetProperty("Lobby");
        var map = root.GetProperty("scenes").GetProperty("Dunehold");
        Assert.Equal((3.0, 27.0, 1.0, 1.0, 2.0), (Get(lobby, "warmup_frames"), Get(lobby, "frames"), Get(lobby, "p50_ms"), Get(lobby, "worst_ms"), Get(lobby, "draw_calls")));
        // 53 frames: the first 5 (the 3 loading ones and 10, 11 ms) left out, 12 … 59 ms kept.
        Assert.Equal((5.0, 48.0, 35.0, 57.0, 59.0, 3_000.0), (Get(map, "warmup_frames"), Get(map, "frames"), Get(map, "p50_ms"), Get(map, "p95_ms"), Get(map, "worst_ms"), Get(map, "triangles")));
        // The whole run's own figures stay as they were: its first 8 frames left out.
        Assert.Equal((8.0, 75.0, 400.0), (Get(root, "warmup_frames"), Get(root, "frames"), Get(root, "worst_ms")));

        // Frames timed by phase: each phase's mean and 95th percentile over the kept frames.
        var timed = new FrameStats();
        for (var i = 0; i < 100; i++)
        {
            var phase = new double[FramePhaseClock.Count];
            phase[(int)FramePhase.Scene] = i < 10 ? 1_000 : i - 9;
            phase[(int)FramePhase.Present] = 2;
            timed.Add(phase.Sum(), 1, 1, "Dunehold", phase, cpuMilliseconds: i < 10 ? 500 : 3 * (i - 9), mainThreadCpuMilliseconds: i < 10 ? 400 : i - 9);
        }
        timed.Write(file, "Dunehold");
        using var byPhase = JsonDocument.Parse(File.ReadAllText(file));
        var p = byPhase.RootElement.GetProperty("phases_ms");
        // The first 10 frames (the slow ones) are left out; 1 … 90 ms stay.
        Assert.Equal((45.5, 86.0, 2.0, 0.0), (Get(p.GetProperty("scene"), "mean"), Get(p.GetProperty("scene"), "p95"), Get(p.GetProperty("present"), "p95"), Get(p.GetProperty("gui"), "mean")));
        Assert.Equal((136.5, 135.0, 258.0), (Get(byPhase.RootElement, "cpu_ms_mean"), Get(byPhase.RootElement, "cpu_ms_p50"), Get(byPhase.RootElement, "cpu_ms_p95")));
        Assert.Equal((45.5, 45.0, 86.0), (Get(byPhase.RootElement, "main_thread_cpu_ms_mean"), Get(byPhase.RootElement, "main_thread_cpu_ms_p50"), Get(byPhase.RootElement, "main_thread_cpu_ms_p95")));

        var single = new FrameStats();
        single.Add(5, 1, 1, "Dunehold");
        single.Write(file, "Dunehold");
        using var one = JsonDocument.Parse(File.ReadAllText(file));
        Assert.False(one.RootElement.TryGetProperty("scenes", out _));
        Assert.False(one.RootElement.TryGetProperty("phases_ms", out _));
        Assert.False(one.RootElement.TryGetProperty("cpu_ms_mean", out _));
        Assert.False(one.RootElement.TryGetProperty("main_thread_cpu_ms_mean", out _));
    }
}
