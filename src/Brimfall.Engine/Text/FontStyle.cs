namespace Brimfall.Engine;

/// <summary>The face of a text: plain, bold, italic or both.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
