using System.Numerics;

namespace Brimfall.Engine.UI;

/// <summary>A rim around the graphic: four copies under it, moved by ±<see cref="Shadow.effectDistance"/> in both directions.</summary>
public sealed class Outline : Shadow
{
    internal override IEnumerable<Vector2> Offsets()
    {
        var d = effectDistance;
        yield return new Vector2(d.X, d.Y);
        yield return new Vector2(d.X, -d.Y);
        yield return new Vector2(-d.X, d.Y);
        yield return new Vector2(-d.X, -d.Y);
    }
}
