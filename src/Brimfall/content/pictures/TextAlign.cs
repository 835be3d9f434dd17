namespace Brimfall.Content;

/// <summary>Where a line of pixel-font text sits relative to its x position.</summary>
public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}
