using System.Collections;

namespace Brimfall.Engine;

/// <summary>
/// A running resumable routine. Yield <c>null</c> for the next frame, <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>, <see cref="WaitPhysicsStep"/>,
/// <see cref="WaitUntil"/>, another <see cref="IEnumerator"/> (run it to its end first) or another
/// <see cref="Routine"/> (wait for it to finish).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal RoutineWait wait;
    internal double resumeAt;
    internal int waitFrame;
    internal Routine? waitingFor;
    internal Func<bool>? condition;

    internal Routine(Behaviour owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, or null when started from an enumerator.</summary>
    public string? Name { get; }

    /// <summary>True once it ran to its end, was stopped, or threw.</summary>
    public bool IsDone { get; internal set; }
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    PhysicsStep,
    Until,
    Routine,
}
