namespace Brimfall.Engine;

/// <summary>How a control places the picture and the text of its content.</summary>
public enum ImagePosition
{
    ImageLeft = 0,
    ImageAbove = 1,
    ImageOnly = 2,
    TextOnly = 3,
}
