namespace Brimfall.Engine;

/// <summary>The face of a text: plain, bold, italic or both.</summary>
public enum FontStyle
{
    /// <summary>Regular face.</summary>
    Normal = 0,
    /// <summary>Bold face.</summary>
    Bold = 1,
    /// <summary>Slanted face.</summary>
    Italic = 2,
    /// <summary>Bold and slanted.</summary>
    BoldAndItalic = 3,
}
