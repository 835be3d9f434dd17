namespace Brimfall.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Only <see cref="Image.fillAmount"/> of it, from the fill origin (progress bars).</summary>
    Filled = 1,
}
