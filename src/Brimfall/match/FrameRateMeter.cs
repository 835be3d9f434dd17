using Brimfall.Core;

namespace Brimfall.Match;

/// <summary>The frame-rate meter: the mean rate of each interval, published to the hub.</summary>
public sealed class FrameRateMeter
{
    /// <summary>Seconds of frame time per published figure.</summary>
    public float Interval { get; set; } = 1f;

    /// <summary>Frame time left in the current interval.</summary>
    public float TimeLeft { get; set; }

    /// <summary>Sum of the interval's frame rates.</summary>
    public float Accum { get; set; }

    /// <summary>Frames counted in the interval.</summary>
    public int Frames { get; set; }

    /// <summary>Starts a fresh interval.</summary>
    public void Restart()
    {
        TimeLeft = Interval;
        Accum = 0f;
        Frames = 0;
    }

    /// <summary>One frame; at the end of an interval its mean rate goes to the hub's current frame rate.</summary>
    public void Step(float frameTime, float timeScale)
    {
        TimeLeft -= frameTime;
        if (frameTime > 0f)
            Accum += timeScale / frameTime;
        Frames++;
        if (TimeLeft <= 0f)
        {
            GameSettings.currentFPS = Frames > 0 ? Accum / Frames : 0f;
            Restart();
        }
    }
}
