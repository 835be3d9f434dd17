using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Rain streaks drawn over the view on a stormy map: a few hundred thin lines falling and drifting.</summary>
public sealed class RainOverlay : Behaviour
{
    public int drops = 220;
    public float fallSpeed = 1.6f;
    public Color colour = new(0.72f, 0.78f, 0.9f, 0.28f);

    protected override void OnGUI()
    {
        if (world.painter is not { } p)
        {
            return;
        }
        var w = world.screen.width;
        var h = world.screen.height;
        var t = Time.time;
        for (var i = 0; i < drops; i++)
        {
            // Each drop has its own column, speed and phase; it wraps round the screen.
            var u = Noise.Hash(i, 1, 77);
            var speed = fallSpeed * (0.7f + Noise.Hash(i, 2, 77) * 0.6f);
            var v = (Noise.Hash(i, 3, 77) + t * speed) % 1.2f - 0.1f;
            var x = (u + v * 0.08f) % 1f * w;
            var length = 10f + Noise.Hash(i, 4, 77) * 16f;
            p.FillRect(new Rect(x, v * h, 1.3f, length), colour);
        }
    }
}
