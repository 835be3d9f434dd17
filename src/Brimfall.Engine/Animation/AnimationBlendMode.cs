namespace Brimfall.Engine;

/// <summary>How a playing clip combines with the others.</summary>
public enum AnimationBlendMode
{
    /// <summary>Shares the bones with the other clips by weight and layer.</summary>
    Blend = 0,

    /// <summary>Adds its change from its own first frame on top of the blended pose.</summary>
    Additive = 1,
}
