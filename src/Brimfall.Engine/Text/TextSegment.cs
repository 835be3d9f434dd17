namespace Brimfall.Engine.Text;

/// <summary>
/// A piece of one line drawn in one call: already shaped, in drawing order, with its place from the
/// line's left edge. A null colour means the caller's colour; faux bold draws it twice, a pixel apart.
/// </summary>
public readonly record struct TextSegment(string text, Font? font, float size, Color? color, bool fauxBold, float x, float width);
