using System.Numerics;

namespace Brimfall.Content;

/// <summary>
/// The shape of a weapon: its parts and the points the game needs on the model — the muzzle
/// (flash), the ejection port (shells), the sight (aim position) and the grip (the hand).
/// </summary>
public sealed record GunProfile(IReadOnlyList<GunPart> parts, Vector2 muzzle, Vector2 ejection, Vector2 sight, Vector2 grip)
{
    /// <summary>Side-view bounds of all parts (rotation ignored: parts turn only a little).</summary>
    public (float x0, float y0, float x1, float y1) Bounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in parts)
        {
            var ext = MathF.Abs(MathF.Sin(p.angle * MathF.PI / 180f)) * p.length / 2f;
            x0 = MathF.Min(x0, p.x0);
            x1 = MathF.Max(x1, p.x1);
            y0 = MathF.Min(y0, p.y0 - ext);
            y1 = MathF.Max(y1, p.y1 + ext);
        }
        return (x0, y0, x1, y1);
    }
}
