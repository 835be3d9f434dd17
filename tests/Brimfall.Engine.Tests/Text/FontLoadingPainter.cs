/*
 * Wraps a headless painter so that text tests can see which fonts a TextSystem loads, and when.
 * Loading and measuring are passed to the wrapped painter, while the drawing, clip and transform
 * calls do nothing.
 */
namespace Brimfall.Engine.Tests.Text;

/// <summary>A headless painter that notes every font it loads, with the letters asked for.</summary>
internal sealed class FontLoadingPainter : IPainter2D
{
    private readonly HeadlessPainter inner = new();
    public readonly List<(Font font, string name, string? path, IReadOnlyList<int> glyphs)> loads = [];

    public Font LoadFont(string name, string? path, int baseSize, IReadOnlyList<int> codepoints)
    {
        // The very instance returned to the caller is also recorded, so a test can match a
        // segment's font to its load by reference.
        var f = inner.LoadFont(name, path, baseSize, codepoints);
        // The codepoints are copied, so a caller that later changes its list does not alter what
        // was recorded.
        loads.Add((f, name, path, [.. codepoints]));
        return f;
    }

    public System.Numerics.Vector2 MeasureText(Font font, string text, float size, float spacing = 0) => inner.MeasureText(font, text, size, spacing);
    public void DrawText(Font font, string text, System.Numerics.Vector2 position, float size, float spacing, Color color) { }
    public void FillRect(Rect rect, Color color) { }
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void DrawTexture(Texture texture, Rect source, Rect dest, System.Numerics.Vector2 origin, float rotationDegrees, Color tint) { }
    public void DrawNineSlice(Texture texture, Rect dest, int left, int right, int top, int bottom, Color tint) { }
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public void PushTransform(System.Numerics.Matrix3x2 transform) { }
    public void PopTransform() { }
}
