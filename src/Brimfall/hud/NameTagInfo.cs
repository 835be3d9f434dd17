namespace Brimfall.Hud;

/// <summary>
/// How the names over other soldiers are sized, faded and kept apart. Distances are metres from the
/// camera, sizes and gaps screen pixels, rates per second.
/// </summary>
public sealed record NameTagInfo
{
    public static NameTagInfo Default { get; } = new();

    /// <summary>Font size of a tag at <see cref="NearDistance"/> or nearer.</summary>
    public int FontSize { get; init; } = 18;

    /// <summary>Up to here a tag has its full size and strength.</summary>
    public float NearDistance { get; init; } = 8f;

    /// <summary>From here on a tag has its smallest size and faintest strength.</summary>
    public float FarDistance { get; init; } = 40f;

    /// <summary>Size of a far tag against a near one.</summary>
    public float FarScale { get; init; } = 0.62f;

    /// <summary>Opacity of a far tag.</summary>
    public float FarAlpha { get; init; } = 0.55f;

    /// <summary>A nearer tag keeps its place ahead of another unless that one comes this much nearer.</summary>
    public float OrderMargin { get; init; } = 0.75f;

    /// <summary>Farthest a tag moves up or down out from behind nearer ones, in its own heights.</summary>
    public float MaxRise { get; init; } = 2.5f;

    /// <summary>Farthest a tag moves sideways out from behind nearer ones, in its own widths.</summary>
    public float MaxSide { get; init; } = 1.5f;

    /// <summary>Pixels between a tag and the one it stepped away from.</summary>
    public float StepGap { get; init; } = 2f;

    /// <summary>Opacity, against its own, of a tag with no free place: it stays faintly behind the nearer one.</summary>
    public float CoveredAlpha { get; init; } = 0.35f;

    /// <summary>Half the side of the square round the screen's centre kept clear for aiming, as a share of the screen's height.</summary>
    public float CrosshairRadius { get; init; } = 0.045f;

    /// <summary>Opacity, against its own, of a tag left over the crosshair, so what is aimed at shows through.</summary>
    public float CrosshairAlpha { get; init; } = 0.3f;

    /// <summary>How fast a tag slides to its new place and fades to its new strength (share per second, exponential).</summary>
    public float Settle { get; init; } = 12f;

    /// <summary>Opacity of the shadow under the letters, against the tag's.</summary>
    public float ShadowAlpha { get; init; } = 0.8f;
}
