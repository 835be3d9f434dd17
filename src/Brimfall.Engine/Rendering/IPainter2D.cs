using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// The 2D drawing the canvas and the immediate-mode GUI use. Coordinates are screen pixels from the
/// top-left. The window backend draws with the GPU; the headless painter measures text with fixed
/// metrics (so layout can be tested) and draws nothing.
/// </summary>
public interface IPainter2D
{
    /// <summary>Loads a font with the given glyphs (Unicode code points); null path means the built-in font.</summary>
    Font LoadFont(string name, string? path, int baseSize, IReadOnlyList<int> codepoints);

    /// <summary>Size in pixels of a single line of already shaped, visual-order text.</summary>
    Vector2 MeasureText(Font font, string text, float size, float spacing = 0f);

    /// <summary>Draws one line of already shaped, visual-order text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color);

    /// <summary>Fills a rectangle.</summary>
    void FillRect(Rect rect, Color color);

    /// <summary>Draws a rectangle's outline.</summary>
    void DrawRectLines(Rect rect, float thickness, Color color);

    /// <summary>
    /// Draws a region (<paramref name="source"/>, texture pixels) of a texture into <paramref name="dest"/>,
    /// tinted, rotated by <paramref name="rotationDegrees"/> clockwise about <paramref name="origin"/>
    /// (pixels from the destination's top-left).
    /// </summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws a picture split in nine: corners kept, edges and centre stretched (GUI backgrounds).</summary>
    void DrawNineSlice(Texture texture, Rect dest, int left, int right, int top, int bottom, Color tint);

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(Rect rect);

    /// <summary>Ends the innermost clip.</summary>
    void PopClip();

    /// <summary>Multiplies every following 2D draw by a matrix (GUI scale) until <see cref="PopTransform"/>.</summary>
    void PushTransform(Matrix3x2 transform);

    /// <summary>Ends the innermost transform.</summary>
    void PopTransform();
}
