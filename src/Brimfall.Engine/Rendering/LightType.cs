namespace Brimfall.Engine;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Light from far away along the object's +Z (the sun).</summary>
    Directional,

    /// <summary>Light from the object's position fading out at its range.</summary>
    Point,
}
