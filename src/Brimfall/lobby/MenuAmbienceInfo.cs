using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// Tuning of the main menu's moving decorations: searchlights sweeping the dusk sky from the skyline,
/// warning lights blinking on the masts, and embers drifting up out of the glow. Positions are fractions
/// of the screen; times in seconds.
/// </summary>
public sealed record MenuAmbienceInfo
{
    /// <summary>The menu's decorations.</summary>
    public static readonly MenuAmbienceInfo Default = new();

    /// <summary>Feet of the searchlights on the skyline.</summary>
    public (float x, float y)[] Searchlights { get; init; } = [(0.43f, 0.63f), (0.86f, 0.6f)];

    /// <summary>Seconds of one sweep there and back.</summary>
    public float SweepPeriod { get; init; } = 11f;

    /// <summary>Greatest turn of a beam from upright, in degrees, to either side.</summary>
    public float SweepDegrees { get; init; } = 34f;

    /// <summary>Length of a beam as a share of the screen height, and its width at the far end in pixels.</summary>
    public float BeamLength { get; init; } = 0.78f;

    /// <inheritdoc cref="BeamLength" />
    public float BeamWidth { get; init; } = 170f;

    /// <summary>The beams' light.</summary>
    public Color BeamColor { get; init; } = new(1f, 0.88f, 0.66f, 0.3f);

    /// <summary>Seconds between two flashes of a mast light, and how long a flash lasts.</summary>
    public float BlinkPeriod { get; init; } = 1.6f;

    /// <inheritdoc cref="BlinkPeriod" />
    public float BlinkOn { get; init; } = 0.45f;

    /// <summary>The number of embers in the air at once, and seconds for one to rise out of sight.</summary>
    public int Embers { get; init; } = 40;

    /// <inheritdoc cref="Embers" />
    public float EmberRise { get; init; } = 9f;

    /// <summary>Where the embers rise from: the centre of the glow and its width, as screen shares.</summary>
    public float EmberCentre { get; init; } = 0.4f;

    /// <inheritdoc cref="EmberCentre" />
    public float EmberSpread { get; init; } = 0.8f;
}
