namespace Brimfall.Engine;

/// <summary>Four edge widths in pixels (padding, margin, the border of a nine-slice background).</summary>
public sealed class RectOffset
{
    /// <summary>Width of the left edge in pixels.</summary>
    public int left;
    /// <summary>Width of the right edge in pixels.</summary>
    public int right;
    /// <summary>Height of the top edge in pixels.</summary>
    public int top;
    /// <summary>Height of the bottom edge in pixels.</summary>
    public int bottom;

    /// <summary>All edges zero.</summary>
    public RectOffset()
    {
    }

    /// <summary>Makes an offset from its four edges.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;

    /// <summary>The rectangle grown by the edges.</summary>
    public Rect Add(Rect r) => new(r.x - left, r.y - top, r.width + horizontal, r.height + vertical);

    /// <summary>The rectangle shrunk by the edges (never below zero size).</summary>
    public Rect Remove(Rect r) =>
        new(r.x + left, r.y + top, MathF.Max(0f, r.width - horizontal), MathF.Max(0f, r.height - vertical));

    /// <summary>A separate copy.</summary>
    public RectOffset Clone() => new(left, right, top, bottom);

    /// <inheritdoc />
    public override string ToString() => $"RectOffset(l {left}, r {right}, t {top}, b {bottom})";
}
