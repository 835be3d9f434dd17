namespace Brimfall.Engine;

/// <summary>Runs a world frame by frame with a fixed frame time (tests, bots, windowless processes).</summary>
public sealed class HeadlessHost
{
    /// <summary>Wraps a world; the default frame time is 60 frames a second.</summary>
    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
    }

    /// <summary>The world driven.</summary>
    public World World { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => World.Tick(FrameTime);

    /// <summary>Runs the given number of frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !World.QuitRequested; i++)
        {
            World.Tick(FrameTime);
        }
    }

    /// <summary>Runs frames for at least the given game time in seconds.</summary>
    public void RunFor(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            World.Tick(FrameTime);
        }
        return condition();
    }
}
