namespace Brimfall.Engine.Text;

/// <summary>What to lay out: the text and how it is set. A null font is the game's default font.</summary>
public readonly record struct TextRequest(
    string text,
    Font? font,
    float size,
    FontStyle fontStyle = FontStyle.Normal,
    bool richText = false,
    bool wordWrap = false,
    float wrapWidth = 0f);
