using System.Numerics;

namespace Brimfall.Engine.Text;

/// <summary>A text laid out in lines, ready to draw; its size is that of the widest line by the sum of line heights.</summary>
public sealed class TextLayout
{
    /// <summary>Makes a layout from its lines.</summary>
    public TextLayout(TextLine[] lines, float minWidth)
    {
        this.lines = lines;
        var w = 0f;
        var h = 0f;
        foreach (var l in lines)
        {
            w = MathF.Max(w, l.width);
            h += l.height;
        }
        size = new Vector2(w, h);
        this.minWidth = minWidth;
    }

    /// <summary>The lines, top to bottom.</summary>
    public readonly TextLine[] lines;

    /// <summary>Width of the widest line, height of all lines.</summary>
    public readonly Vector2 size;

    /// <summary>Width of the widest word: the narrowest the text can wrap to.</summary>
    public readonly float minWidth;

    /// <summary>A layout with no lines.</summary>
    public static TextLayout Empty { get; } = new([], 0f);
}
