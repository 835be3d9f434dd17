namespace Brimfall.Engine;

/// <summary>How <see cref="GameHost"/> runs a world: with or without a window, where it starts, what input it replays and when it stops.</summary>
public sealed record HostOptions
{
    /// <summary>No window and no sound.</summary>
    public bool headless { get; init; }

    /// <summary>The scene to start in, by name or build index; null for the default.</summary>
    public string? scene { get; init; }

    /// <summary>Frames to run before exiting with status 0; null to run until quit.</summary>
    public int? frames { get; init; }

    /// <summary>PNG file the last frame is saved to (with <see cref="frames"/>).</summary>
    public string? screenshot { get; init; }

    /// <summary>JSON file the frame-time percentiles, draw calls and triangles of the run are written to (with <see cref="frames"/>; the frame cap is lifted).</summary>
    public string? frameStats { get; init; }

    /// <summary>Input script replayed from the start.</summary>
    public string? inputScript { get; init; }

    /// <summary>Seed of the world's random source, so a scripted run draws the same numbers every time; null for a fresh one.</summary>
    public int? seed { get; init; }
}
