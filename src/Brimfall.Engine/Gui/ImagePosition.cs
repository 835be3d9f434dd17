namespace Brimfall.Engine;

/// <summary>How a control places the picture and the text of its content.</summary>
public enum ImagePosition
{
    /// <summary>Picture on the left, text to its right.</summary>
    ImageLeft = 0,
    /// <summary>Picture above, text below it.</summary>
    ImageAbove = 1,
    /// <summary>Only the picture; the text is not drawn.</summary>
    ImageOnly = 2,
    /// <summary>Only the text; the picture is not drawn.</summary>
    TextOnly = 3,
}
