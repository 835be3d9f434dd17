namespace Brimfall.Engine.UI;

/// <summary>What a text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks into lines between words.</summary>
    Wrap = 0,

    /// <summary>Runs past the edge.</summary>
    Overflow = 1,
}
