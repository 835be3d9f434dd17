using System.Diagnostics;

namespace Brimfall.Engine;

/// <summary>
/// The world's clock. Inside a physics step <see cref="deltaTime"/> is the step length, so code that
/// scales by it works in both places.
/// </summary>
public sealed class Clock
{
    private readonly Stopwatch real = Stopwatch.StartNew();
    private double now;
    private double fixedNow;
    private double unscaledNow;

    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer one (a stall, a breakpoint) is cut to this.</summary>
    public float maximumDeltaTime = 1f / 3f;

    /// <summary>How fast game time runs against real time; 0 pauses.</summary>
    public float timeScale = 1f;

    /// <summary>Scaled game time at the start of this frame (or of the running physics step).</summary>
    public float time => (float)(InPhysicsStep ? fixedNow : now);

    /// <summary>Scaled game time in double precision (used for timers).</summary>
    public double timeAsDouble => InPhysicsStep ? fixedNow : now;

    /// <summary>Time of the last physics step.</summary>
    public float fixedTime => (float)fixedNow;

    /// <summary>Scaled duration of this frame; the step length inside a physics step.</summary>
    public float deltaTime => InPhysicsStep ? fixedDeltaTime : FrameDelta;

    /// <summary>Real duration of this frame, ignoring the time scale.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Unscaled time since the world started, advanced by frames.</summary>
    public float unscaledTime => (float)unscaledNow;

    internal double UnscaledNowDouble => unscaledNow;

    /// <summary>Frames completed since the world started.</summary>
    public int frameCount { get; internal set; }

    /// <summary>Wall-clock seconds since the world was created.</summary>
    public float realtimeSinceStartup => (float)real.Elapsed.TotalSeconds;

    /// <summary>True while physics steps run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal float FrameDelta { get; private set; }

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        unscaledDelta = MathF.Min(unscaledDelta, maximumDeltaTime);
        unscaledDeltaTime = unscaledDelta;
        FrameDelta = unscaledDelta * MathF.Max(0f, timeScale);
        unscaledNow += unscaledDelta;
        now += FrameDelta;
        PhysicsAccumulator += FrameDelta;
    }

    internal void AdvancePhysics() => fixedNow += fixedDeltaTime;
}
