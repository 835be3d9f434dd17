using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// A painter without a window: it measures text with fixed metrics (every code point is half the text size
/// wide, a line is the text size high) so GUI and canvas layout can be tested, keeps the clip and
/// transform stacks honest, and can record what would have been drawn.
/// </summary>
public sealed class HeadlessPainter : IPainter2D
{
    private readonly Stack<Rect> clips = new();
    private readonly Stack<Matrix3x2> transforms = new();
    private readonly List<PaintCommand> recorded = [];
    private readonly HashSet<string> missingFontsLogged = new(StringComparer.Ordinal);

    /// <summary>Width of one glyph as a fraction of the text size.</summary>
    public const float GlyphWidthFactor = 0.5f;

    /// <summary>Records every draw in <see cref="Recorded"/> (off by default).</summary>
    public bool Record { get; set; }

    /// <summary>The draws recorded since the last <see cref="ClearRecorded"/>.</summary>
    public IReadOnlyList<PaintCommand> Recorded => recorded;

    /// <summary>The transform in force (identity outside any <see cref="PushTransform"/>).</summary>
    public Matrix3x2 CurrentTransform => transforms.Count > 0 ? transforms.Peek() : Matrix3x2.Identity;

    /// <summary>The clip in force in screen pixels, or null when drawing is not limited.</summary>
    public Rect? CurrentClip => clips.Count > 0 ? clips.Peek() : null;

    /// <summary>Depth of the clip stack (0 when every push was popped).</summary>
    public int ClipDepth => clips.Count;

    /// <summary>Depth of the transform stack (0 when every push was popped).</summary>
    public int TransformDepth => transforms.Count;

    /// <summary>Forgets the recorded draws.</summary>
    public void ClearRecorded() => recorded.Clear();

    /// <inheritdoc />
    public Font LoadFont(string name, string? path, int baseSize, IReadOnlyList<int> codepoints)
    {
        if (path != null && !File.Exists(path) && missingFontsLogged.Add(path))
        {
            Log.Warning($"Font file '{path}' not found, using the built-in font");
        }
        return new Font(name, path, Math.Max(1, baseSize));
    }

    /// <inheritdoc />
    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0f)
    {
        var glyphs = CountGlyphs(text);
        var width = glyphs == 0 ? 0f : glyphs * GlyphWidthFactor * size + (glyphs - 1) * spacing;
        return new Vector2(width, size);
    }

    /// <inheritdoc />
    public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color)
    {
        if (Record)
        {
            var m = MeasureText(font, text, size, spacing);
            Add("text", new Rect(position.X, position.Y, m.X, m.Y), color, text, null);
        }
    }

    /// <inheritdoc />
    public void FillRect(Rect rect, Color color) => Add("rect", rect, color, null, null);

    /// <inheritdoc />
    public void DrawRectLines(Rect rect, float thickness, Color color) => Add("lines", rect, color, null, null);

    /// <inheritdoc />
    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (Record)
        {
            var bounds = rotationDegrees == 0f ? dest : RotatedBounds(dest, origin, rotationDegrees);
            Add("texture", bounds, tint, null, texture);
        }
    }

    /// <inheritdoc />
    public void DrawNineSlice(Texture texture, Rect dest, int left, int right, int top, int bottom, Color tint) =>
        Add("nineslice", dest, tint, null, texture);

    /// <inheritdoc />
    public void PushClip(Rect rect)
    {
        var screen = TransformBounds(rect, CurrentTransform);
        clips.Push(clips.Count > 0 ? Rect.Intersect(clips.Peek(), screen) : screen);
    }

    /// <inheritdoc />
    public void PopClip()
    {
        if (!clips.TryPop(out _))
        {
            Log.Warning("Painter clip popped more often than pushed");
        }
    }

    /// <inheritdoc />
    public void PushTransform(Matrix3x2 transform) => transforms.Push(transform * CurrentTransform);

    /// <inheritdoc />
    public void PopTransform()
    {
        if (!transforms.TryPop(out _))
        {
            Log.Warning("Painter transform popped more often than pushed");
        }
    }

    /// <summary>Bounding box of a rectangle after a 2D transform.</summary>
    public static Rect TransformBounds(Rect r, Matrix3x2 m)
    {
        if (m.IsIdentity)
        {
            return r;
        }
        Span<Vector2> corners = [Vector2.Transform(new Vector2(r.xMin, r.yMin), m), Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
            Vector2.Transform(new Vector2(r.xMin, r.yMax), m), Vector2.Transform(new Vector2(r.xMax, r.yMax), m)];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect RotatedBounds(Rect dest, Vector2 origin, float degrees)
    {
        var pivot = new Vector2(dest.x + origin.X, dest.y + origin.Y);
        var m = Matrix3x2.CreateRotation(degrees * Mathx.Deg2Rad, pivot);
        return TransformBounds(dest, m);
    }

    private static int CountGlyphs(string text)
    {
        var n = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            n++;
        }
        return n;
    }

    private void Add(string kind, Rect rect, Color color, string? text, Texture? texture)
    {
        if (Record)
        {
            recorded.Add(new PaintCommand(kind, TransformBounds(rect, CurrentTransform), CurrentClip, color, text, texture, rect.position));
        }
    }
}
