using System.Numerics;

namespace Brimfall.Engine.UI;

/// <summary>Draws the graphic on the same object once more under itself, moved by <see cref="effectDistance"/> (x right, y up) in <see cref="effectColor"/>.</summary>
public class Shadow : Behaviour
{
    /// <summary>Colour of the copy; its alpha multiplies the graphic's.</summary>
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset of the copy in canvas units (x right, y up); the default falls one unit down-right.</summary>
    public Vector2 effectDistance = new(1f, -1f);

    /// <summary>Where the copies go, in canvas units (x right, y up).</summary>
    internal virtual IEnumerable<Vector2> Offsets()
    {
        yield return effectDistance;
    }
}
