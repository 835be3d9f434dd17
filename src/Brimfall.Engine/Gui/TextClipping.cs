namespace Brimfall.Engine;

/// <summary>What happens to content larger than its rectangle.</summary>
public enum TextClipping
{
    /// <summary>Drawn past the edges.</summary>
    Overflow = 0,

    /// <summary>Cut at the content rectangle.</summary>
    Clip = 1,
}
