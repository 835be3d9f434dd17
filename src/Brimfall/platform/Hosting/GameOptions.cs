using Brimfall.Engine;

namespace Brimfall.Platform;

/// <summary>What the game was asked to do on its command line (see <see cref="CommandLine"/>).</summary>
public sealed record GameOptions
{
    /// <summary>Where the stores, settings and logs live.</summary>
    public string dataDir { get; init; } = string.Empty;

    /// <summary>No window and no sound.</summary>
    public bool headless { get; init; }

    /// <summary>The scene to start in, by name or build index; null for the default.</summary>
    public string? scene { get; init; }

    /// <summary>Frames to run before exiting with status 0; null to run until quit.</summary>
    public int? frames { get; init; }

    /// <summary>PNG file the last frame is saved to (with <see cref="frames"/>).</summary>
    public string? screenshot { get; init; }

    /// <summary>JSON file the run's frame-time percentiles, draw calls and triangles go to (with <see cref="frames"/>).</summary>
    public string? frameStats { get; init; }

    /// <summary>Input script replayed from the start.</summary>
    public string? inputScript { get; init; }

    /// <summary>Match server host for every region, or null.</summary>
    public string? serverHost { get; init; }

    /// <summary>Match server port (with <see cref="serverHost"/>).</summary>
    public int serverPort { get; init; }

    /// <summary>Seed of the world's random source; null for a fresh one.</summary>
    public int? seed { get; init; }

    /// <summary>Bots of a headless match (2–16), or in a window the bots of the room it creates (0–15); null for none.</summary>
    public int? bots { get; init; }

    /// <summary>Mode of the headless bot match ("NORMAL", "TDM" or "FFA").</summary>
    public string? mode { get; init; }

    /// <summary>Map of the headless bot match.</summary>
    public string? map { get; init; }

    /// <summary>Rounds of the headless bot match (1–12).</summary>
    public int? rounds { get; init; }

    /// <summary>Difficulty of the headless match's bots.</summary>
    public Bots.BotDifficulty? difficulty { get; init; }

    /// <summary>Threads the bots' worlds step on (1–16), or null for the default.</summary>
    public int? botThreads { get; init; }

    /// <summary>Seconds between the numbered chat lines of a headless bot match on a server, or null for none.</summary>
    public float? chatEvery { get; init; }

    /// <summary>What the engine's host needs of these options.</summary>
    public HostOptions Host => new() { headless = headless, scene = scene, frames = frames, screenshot = screenshot, frameStats = frameStats, inputScript = inputScript, seed = seed };
}
