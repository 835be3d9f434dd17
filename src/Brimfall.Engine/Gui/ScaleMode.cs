namespace Brimfall.Engine;

/// <summary>How a picture fills a rectangle.</summary>
public enum ScaleMode
{
    /// <summary>Stretched to the rectangle.</summary>
    StretchToFill = 0,

    /// <summary>Fills the rectangle keeping its aspect; what sticks out is cut.</summary>
    ScaleAndCrop = 1,

    /// <summary>Fits inside the rectangle keeping its aspect.</summary>
    ScaleToFit = 2,
}
