using System.Text.Json;

namespace Brimfall.Engine;

/// <summary>
/// A timed run's figures: each frame's wall time with the draw calls and triangles it sent, summed up
/// as percentiles and written as JSON. The first frames (loading the scene, compiling shaders) are left
/// out of the figures: a tenth of the run, at most 60. A run that goes through several scenes (the
/// lobby, then a map) also gets the same figures per scene under "scenes", each scene's own first
/// frames left out the same way.
/// </summary>
public sealed class FrameStats
{
    private readonly List<Frame> frames = [];

    /// <summary>Milliseconds from the process start to the first frame shown, when the run started the process.</summary>
    public double? StartupMilliseconds { get; set; }

    /// <summary>Frames recorded so far, warm-up included.</summary>
    public int Count => frames.Count;

    /// <summary>Frames at the start left out of the figures for a run of <paramref name="frames"/>.</summary>
    public static int WarmUpFrames(int frames) => Math.Min(60, frames / 10);

    /// <summary>
    /// Records one frame, drawn in <paramref name="scene"/>, with its milliseconds per
    /// <see cref="FramePhase"/> when the frame was timed by phase, the process's processor time and the
    /// main thread's own.
    /// </summary>
    public void Add(double frameMilliseconds, int frameDrawCalls, long frameTriangles, string scene = "", IReadOnlyList<double>? phaseMilliseconds = null, double? cpuMilliseconds = null, double? mainThreadCpuMilliseconds = null)
    {
        frames.Add(new Frame(frameMilliseconds, frameDrawCalls, frameTriangles, scene, phaseMilliseconds?.ToArray(), cpuMilliseconds, mainThreadCpuMilliseconds));
    }

    /// <summary>The value below which the given share (0..1) of the sorted values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0)
        {
            return 0;
        }
        var rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>Writes the figures as one JSON object; <paramref name="scene"/> names what was drawn first.</summary>
    public void Write(string path, string scene)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("scene", scene);
        Figures(json, frames);
        if (StartupMilliseconds is { } startup)
        {
            Number(json, "startup_ms", startup);
        }
        // Scenes in the order the run first showed them; a scene shown twice counts its frames together.
        var byScene = frames.Where(f => f.Scene.Length > 0).GroupBy(f => f.Scene).ToList();
        if (byScene.Count > 1)
        {
            json.WriteStartObject("scenes");
            foreach (var g in byScene)
            {
                json.WriteStartObject(g.Key);
                Figures(json, g.ToList());
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static void Figures(Utf8JsonWriter json, List<Frame> all)
    {
        var skip = WarmUpFrames(all.Count);
        var kept = all.Skip(skip).ToList();
        var sorted = kept.Select(f => f.Milliseconds).Order().ToList();
        json.WriteNumber("frames", kept.Count);
        json.WriteNumber("warmup_frames", skip);
        Number(json, "p50_ms", Percentile(sorted, 0.50));
        Number(json, "p95_ms", Percentile(sorted, 0.95));
        Number(json, "p99_ms", Percentile(sorted, 0.99));
        Number(json, "worst_ms", sorted.Count > 0 ? sorted[^1] : 0);
        Number(json, "mean_ms", kept.Count > 0 ? kept.Average(f => f.Milliseconds) : 0);
        Number(json, "draw_calls", kept.Count > 0 ? kept.Average(f => f.DrawCalls) : 0);
        json.WriteNumber("draw_calls_max", kept.Count > 0 ? kept.Max(f => f.DrawCalls) : 0);
        Number(json, "triangles", kept.Count > 0 ? kept.Average(f => f.Triangles) : 0);
        json.WriteNumber("triangles_max", kept.Count > 0 ? kept.Max(f => f.Triangles) : 0);
        // The process's processor time per frame, on all its threads (the software rasteriser's too), and
        // the main thread's own (the frame's code and what it hands the rasteriser): unlike the wall time
        // they hardly move when other work shares the cores.
        Spread(json, "cpu_ms", kept.Select(f => f.CpuMilliseconds));
        Spread(json, "main_thread_cpu_ms", kept.Select(f => f.MainThreadCpuMilliseconds));
        Phases(json, kept);
    }

    // Mean, median and 95th percentile of the frames that have the figure (left out when none has).
    private static void Spread(Utf8JsonWriter json, string key, IEnumerable<double?> values)
    {
        var sorted = values.Where(v => v != null).Select(v => v!.Value).Order().ToList();
        if (sorted.Count > 0)
        {
            Number(json, key + "_mean", sorted.Average());
            Number(json, key + "_p50", Percentile(sorted, 0.50));
            Number(json, key + "_p95", Percentile(sorted, 0.95));
        }
    }

    // Each phase's mean and 95th percentile over the frames timed by phase ("phases_ms"; left out when none were).
    private static void Phases(Utf8JsonWriter json, List<Frame> kept)
    {
        var timed = kept.Where(f => f.Phases != null).Select(f => f.Phases!).ToList();
        if (timed.Count == 0)
        {
            return;
        }
        json.WriteStartObject("phases_ms");
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var i = (int)phase;
            var sorted = timed.Select(p => i < p.Length ? p[i] : 0).Order().ToList();
            json.WriteStartObject(JsonNamingPolicy.SnakeCaseLower.ConvertName(phase.ToString()));
            Number(json, "mean", sorted.Average());
            Number(json, "p95", Percentile(sorted, 0.95));
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static void Number(Utf8JsonWriter json, string key, double value) => json.WriteNumber(key, Math.Round(value, 3));

    private readonly record struct Frame(double Milliseconds, int DrawCalls, long Triangles, string Scene, double[]? Phases, double? CpuMilliseconds, double? MainThreadCpuMilliseconds);
}
