using System.Text.Json;

namespace Brimfall.Engine;

/// <summary>
/// A timed run's figures: each frame's wall time with the draw calls and triangles it sent, summed up
/// as percentiles and written as JSON. The first frames (loading the scene, compiling shaders) are left
/// out of the figures: a tenth of the run, at most 60.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds = [];
    private readonly List<int> drawCalls = [];
    private readonly List<long> triangles = [];

    /// <summary>Milliseconds from the process start to the first frame shown, when the run started the process.</summary>
    public double? StartupMilliseconds { get; set; }

    /// <summary>Frames recorded so far, warm-up included.</summary>
    public int Count => milliseconds.Count;

    /// <summary>Frames at the start left out of the figures for a run of <paramref name="frames"/>.</summary>
    public static int WarmUpFrames(int frames) => Math.Min(60, frames / 10);

    /// <summary>Records one frame.</summary>
    public void Add(double frameMilliseconds, int frameDrawCalls, long frameTriangles)
    {
        milliseconds.Add(frameMilliseconds);
        drawCalls.Add(frameDrawCalls);
        triangles.Add(frameTriangles);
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

    /// <summary>Writes the figures as one JSON object; <paramref name="scene"/> names what was drawn.</summary>
    public void Write(string path, string scene)
    {
        var skip = WarmUpFrames(Count);
        var times = milliseconds.Skip(skip).ToList();
        var calls = drawCalls.Skip(skip).ToList();
        var tris = triangles.Skip(skip).ToList();
        var sorted = times.Order().ToList();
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
        json.WriteNumber("frames", times.Count);
        json.WriteNumber("warmup_frames", skip);
        Number(json, "p50_ms", Percentile(sorted, 0.50));
        Number(json, "p95_ms", Percentile(sorted, 0.95));
        Number(json, "p99_ms", Percentile(sorted, 0.99));
        Number(json, "worst_ms", sorted.Count > 0 ? sorted[^1] : 0);
        Number(json, "mean_ms", times.Count > 0 ? times.Average() : 0);
        Number(json, "draw_calls", calls.Count > 0 ? calls.Average() : 0);
        json.WriteNumber("draw_calls_max", calls.Count > 0 ? calls.Max() : 0);
        Number(json, "triangles", tris.Count > 0 ? tris.Average() : 0);
        json.WriteNumber("triangles_max", tris.Count > 0 ? tris.Max() : 0);
        if (StartupMilliseconds is { } startup)
        {
            Number(json, "startup_ms", startup);
        }
        json.WriteEndObject();
    }

    private static void Number(Utf8JsonWriter json, string key, double value) => json.WriteNumber(key, Math.Round(value, 3));
}
