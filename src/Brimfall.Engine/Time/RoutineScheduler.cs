/*
 * Steps enumerator-based routines and fires delayed or repeating method calls for one world.
 * Starting a routine runs it at once up to its first wait; after that the frame, end-of-frame and
 * physics-step phases each resume the routines whose stored wait they serve. All resumption goes
 * through Advance, which drives the routine's stack of enumerators and records the next wait.
 * Stopping or cancelling only sets a flag, so it can happen while a phase is looping; flagged
 * entries leave the lists at the end of the frame phase.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>Runs the routines and timed calls of one world.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Tolerance in seconds for due-time checks, since clocks summed from float steps drift. Five
    /// steps of 0.02f add up to slightly less than 0.1f, and without the slack a 0.1 second wait
    /// would need a sixth.
    /// </summary>
    private const double TimeSlack = 1e-5;
    /// <summary>
    /// Shared by all worlds and keyed by type, name and argument count. Failed lookups are stored
    /// as null, so a missing method is searched for once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Methods = new();

    private readonly World world;
    private readonly List<Routine> routines = [];
    private readonly List<TimedCall> calls = [];

    public RoutineScheduler(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Includes finished routines until the next frame phase sweeps them out.
    /// </summary>
    public int RoutineCount => routines.Count;

    public Routine Start(Behaviour owner, string? name, IEnumerator body)
    {
        var r = new Routine(owner, name, body);
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            // Nothing runs on an inactive object.
            Log.Warning($"Routine '{name ?? "(enumerator)"}' not started: '{owner.DisplayName}' is inactive");
            // Returned as done rather than null, so a routine that yields it carries on at once
            // instead of waiting forever.
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, so a stop by name or owner made from inside that step
        // finds it.
        routines.Add(r);
        using (world.Enter())
        {
            Advance(r);
        }
        return r;
    }

    public Routine? StartByName(Behaviour owner, string methodName, object?[]? args)
    {
        var method = FindMethod(owner.GetType(), methodName, args?.Length ?? 0);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"Routine '{methodName}' not found on {owner.GetType().Name} of '{owner.DisplayName}'");
            return null;
        }
        IEnumerator body;
        try
        {
            // For an iterator method this only creates the enumerator; its body first runs inside
            // Start. Reflection wraps whatever the method throws, hence the unwrapping below.
            body = (IEnumerator)method.Invoke(owner, args)!;
        }
        catch (TargetInvocationException e)
        {
            world.ReportFailure(owner, methodName, e.InnerException ?? e);
            return null;
        }
        return Start(owner, methodName, body);
    }

    public void Stop(Routine? r)
    {
        if (r != null)
        {
            // A routine that stops itself still runs on to its next yield; after that nothing
            // resumes it.
            r.IsDone = true;
        }
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var r in routines)
        {
            // Routines started from an enumerator have a null name, so only those started by name
            // match.
            if (ReferenceEquals(r.Owner, owner) && r.Name == name)
            {
                r.IsDone = true;
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Stops the routines of every behaviour on an object that went inactive or was destroyed.</summary>
    public void StopAllOn(SceneObject o)
    {
        foreach (var r in routines)
        {
            if (r.Owner.Owner == o)
            {
                r.IsDone = true;
            }
        }
    }

    public void Invoke(Behaviour owner, string name, float delay, float repeat)
    {
        var method = FindMethod(owner.GetType(), name, 0);
        if (method == null)
        {
            Log.Error($"Timed call '{name}' not found on {owner.GetType().Name} of '{owner.DisplayName}'");
            return;
        }
        // The due time is absolute. A negative delay counts as zero, and even then the call waits
        // for the timed-call pass instead of running here. A repeat of zero or less means a single
        // call.
        calls.Add(new TimedCall(owner, name, method, world.time.timeAsDouble + MathF.Max(0f, delay), repeat));
    }

    public void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var c in calls)
        {
            // A null name matches all timed calls of the owner.
            if (ReferenceEquals(c.Owner, owner) && (name == null || c.Name == name))
            {
                c.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var c in calls)
        {
            // Cancelled calls stay listed until the sweep, so they have to be skipped here.
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && (name == null || c.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Resumes what waits for a frame, for seconds or for a condition, then runs due timed calls.</summary>
    public void RunFramePhase()
    {
        var now = world.time.timeAsDouble;
        var realNow = world.time.UnscaledNowDouble;
        // Routines started during this pass are appended past this count; they have already taken
        // their first step and wait for a later pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                continue;
            }
            // Waiting on another routine depends on list order: if the awaited one sits earlier
            // and finishes in this pass, the waiter resumes in the same pass, otherwise in the
            // next. End-of-frame and physics waits fall to false because RunWaiting serves them.
            var due = r.wait switch
            {
                RoutineWait.NextFrame => world.time.frameCount > r.waitFrame,
                RoutineWait.Seconds => now + TimeSlack >= r.resumeAt,
                RoutineWait.RealSeconds => realNow + TimeSlack >= r.resumeAt,
                RoutineWait.Until => CheckCondition(r),
                RoutineWait.Routine => r.waitingFor!.IsDone,
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }
        RunTimedCalls(now);
        // The only place the routine list shrinks, after the index loop is over.
        routines.RemoveAll(r => r.IsDone);
    }

    public void RunEndOfFramePhase() => RunWaiting(RoutineWait.EndOfFrame);

    public void RunPhysicsStepPhase() => RunWaiting(RoutineWait.PhysicsStep);

    private void RunWaiting(RoutineWait kind)
    {
        // Each routine is visited once, so one that yields the same wait again resumes in the next
        // such phase, not in this one.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.wait == kind)
            {
                Advance(r);
            }
        }
    }

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.condition!();
        }
        catch (Exception e)
        {
            world.ReportFailure(r.Owner, $"routine '{r.Name ?? "(enumerator)"}' condition", e);
            // A throwing condition ends the routine; the false result keeps both callers from
            // advancing it.
            r.IsDone = true;
            return false;
        }
    }

    private void RunTimedCalls(double now)
    {
        // A call scheduled by a method run in this pass lies past this count, so a zero-delay call
        // that reschedules itself cannot loop within one frame.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled)
            {
                continue;
            }
            if (c.Owner.IsDestroyed)
            {
                c.Cancelled = true;
                continue;
            }
            if (now + TimeSlack < c.Due)
            {
                continue;
            }
            // Settled before the method runs, so the method can cancel its own repeat, and a
            // single call no longer counts as pending while it executes.
            if (c.Repeat > 0f)
            {
                c.Due += c.Repeat;
                // With due 1.0 and repeat 0.5, a pass at 1.02 sets 1.5; a pass at 3.0 finds 1.5
                // already past and sets 3.5.
                if (c.Due + TimeSlack < now)
                {
                    // Far behind (a long stall): keep the cadence from now instead of firing a burst.
                    c.Due = now + c.Repeat;
                }
            }
            else
            {
                c.Cancelled = true;
            }
            // Checked after rescheduling: on an inactive object a single call is dropped, while a
            // repeating one skips this turn and keeps its rhythm.
            if (!c.Owner.sceneObject.activeInHierarchy)
            {
                continue;
            }
            try
            {
                c.Method.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                world.ReportFailure(c.Owner, c.Name, e.InnerException ?? e);
            }
        }
        calls.RemoveAll(c => c.Cancelled);
    }

    /// <summary>
    /// Steps the routine until it yields a real wait, ends, fails or loses its active owner. Each
    /// pass of the loop makes one MoveNext call on the innermost enumerator.
    /// </summary>
    private void Advance(Routine r)
    {
        // Nested enumerators run inline; a routine yields control only on a wait instruction.
        for (var guard = 0; guard < 10_000; guard++)
        {
            // Catches a routine that was stopped during its own last step and then yielded
            // something that does not wait.
            if (r.IsDone)
            {
                return;
            }
            if (r.Owner.IsDestroyed || !r.Owner.sceneObject.activeInHierarchy)
            {
                r.IsDone = true;
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportFailure(r.Owner, $"routine '{r.Name ?? "(enumerator)"}'", e);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                // The finished enumerator gives way to the one that yielded it, which continues in
                // the same call with no frame lost.
                r.stack.Pop();
                if (r.stack.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.wait = RoutineWait.NextFrame;
                    // A routine yielding in frame 7 resumes once frameCount reaches 8, so a frame
                    // phase later in frame 7 leaves it alone.
                    r.waitFrame = world.time.frameCount;
                    return;
                case WaitSeconds ws:
                    r.wait = RoutineWait.Seconds;
                    // Inside a physics step this counts from the step's time. A zero wait still
                    // returns and resumes when a frame phase next checks it.
                    r.resumeAt = world.time.timeAsDouble + MathF.Max(0f, ws.Seconds);
                    return;
                case WaitRealSeconds wr:
                    r.wait = RoutineWait.RealSeconds;
                    r.resumeAt = world.time.UnscaledNowDouble + MathF.Max(0f, wr.Seconds);
                    return;
                case WaitEndOfFrame:
                    r.wait = RoutineWait.EndOfFrame;
                    return;
                case WaitPhysicsStep:
                    r.wait = RoutineWait.PhysicsStep;
                    return;
                case WaitUntil wu:
                    r.wait = RoutineWait.Until;
                    r.condition = wu.Condition;
                    // Tested at once, so a condition that already holds costs no frame.
                    if (CheckCondition(r))
                    {
                        continue;
                    }
                    return;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    r.wait = RoutineWait.Routine;
                    r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                // Any other yielded value, such as a number, waits one frame just like null.
                default:
                    r.wait = RoutineWait.NextFrame;
                    r.waitFrame = world.time.frameCount;
                    return;
            }
        }
        // Reached after 10,000 steps in one call without a wait, for instance by endlessly
        // yielding finished routines; ending it keeps the frame from hanging.
        Log.Error($"Routine '{r.Name ?? "(enumerator)"}' on '{r.Owner.DisplayName}' never yields; stopped");
        r.IsDone = true;
    }

    private static MethodInfo? FindMethod(Type type, string name, int argCount) =>
        Methods.GetOrAdd((type, name, argCount), key =>
        {
            // Walks from the most derived type upwards, one level at a time, because reflection
            // does not return a base class's private methods from the derived type. An override is
            // therefore found before the method it replaces. Only the number of parameters is
            // compared, not their types.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3)
                    {
                        return m;
                    }
                }
            }
            return null;
        });

    private sealed class TimedCall(Behaviour owner, string name, MethodInfo method, double due, float repeat)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public MethodInfo Method { get; } = method;
        public double Due { get; set; } = due;
        public float Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
