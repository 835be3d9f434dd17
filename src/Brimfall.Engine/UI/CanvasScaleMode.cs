namespace Brimfall.Engine.UI;

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.scaleFactor"/> pixels.</summary>
    ConstantPixelSize = 0,

    /// <summary>Units are those of <see cref="Canvas.referenceResolution"/>, scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}
