using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>The crosshair's gap in pixels: each shot opens it, and it relaxes back every frame.</summary>
public sealed class CrosshairGap
{
    public const float Rest = 5f;
    public const float Shot = 15.5f;

    /// <summary>How fast the gap relaxes, per second of frame time.</summary>
    public const float RelaxRate = 10.5f;

    public float Gap { get; set; } = Rest;

    /// <summary>Opens the gap as a shot does.</summary>
    public void Widen() => Gap = Shot;

    /// <summary>One frame of relaxing toward the rest gap.</summary>
    public void Relax(float frameTime) => Gap = Mathx.Lerp(Gap, Rest, frameTime * RelaxRate);
}
