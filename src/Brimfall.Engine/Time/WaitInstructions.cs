namespace Brimfall.Engine;

/// <summary>Yielded by a routine: resume once this many seconds of scaled game time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume once this many seconds of real (unscaled) time have passed.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume at the end of this frame, after rendering and the GUI pass.</summary>
public sealed class WaitEndOfFrame
{
    /// <summary>A shared instance; the instruction holds no state.</summary>
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Yielded by a routine: resume right after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    /// <summary>A shared instance; the instruction holds no state.</summary>
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Yielded by a routine: resume when the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}
