using System.Numerics;
using Brimfall.Engine.Text;

namespace Brimfall.Engine.UI;

/// <summary>What drawing one canvas needs: the screen height (to flip to top-left pixels), the text service, the default font.</summary>
internal sealed class CanvasDrawContext(World world, TextSystem text, float screenHeight, bool pixelPerfect)
{
    public readonly World world = world;
    public readonly TextSystem text = text;
    public readonly float screenHeight = screenHeight;
    public readonly bool pixelPerfect = pixelPerfect;

    /// <summary>
    /// Where an element's rectangle lies on screen before its turn: top-left pixels, the pivot in it,
    /// the turn in degrees counter-clockwise and the scale.
    /// </summary>
    public (Rect dest, Vector2 origin, float angle, Vector2 scale) Place(RectTransform rt, Rect local)
    {
        var t = rt.transform;
        var p = t.position;
        var ls = t.lossyScale;
        var scale = new Vector2(ls.X, ls.Y);
        var q = t.rotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        var left = p.X + local.x * scale.X;
        var top = screenHeight - (p.Y + (local.y + local.height) * scale.Y);
        var dest = new Rect(left, top, local.width * scale.X, local.height * scale.Y);
        if (pixelPerfect && MathF.Abs(angle) < 0.01f)
        {
            dest = new Rect(MathF.Round(dest.x), MathF.Round(dest.y), MathF.Round(dest.width), MathF.Round(dest.height));
        }
        var origin = new Vector2(p.X - dest.x, screenHeight - p.Y - dest.y);
        return (dest, origin, angle, scale);
    }
}
