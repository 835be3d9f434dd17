namespace Brimfall.Engine;

public sealed partial class World
{
    [ThreadStatic]
    private static World? current;

    private object?[] locals = new object?[8];

    /// <summary>
    /// The world whose frame (or <see cref="Enter"/> scope) is running on this thread, or null. State that
    /// the game keeps "per process" by design (its settings hub) is held per world through this, so
    /// several game clients can live in one process (tests, bots) without sharing it.
    /// </summary>
    public static World? Current => current;

    /// <summary>Makes this the current world until the returned scope is disposed (set-up code, tests).</summary>
    public WorldScope Enter()
    {
        var previous = current;
        current = this;
        return new WorldScope(previous);
    }

    internal object? GetLocal(int slot) => slot < locals.Length ? locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length)
        {
            Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        }
        locals[slot] = value;
    }
}

/// <summary>Restores the previous current world when disposed.</summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? previous;

    internal WorldScope(World? previous)
    {
        this.previous = previous;
    }

    /// <summary>Restores the world that was current before.</summary>
    public void Dispose() => World.Restore(previous);
}

/// <summary>
/// A value kept once per world, created on first use. Outside any world (<see cref="World.Current"/> is
/// null) one process-wide value serves.
/// </summary>
public static class WorldLocal<T>
    where T : class, new()
{
    private static readonly int Slot = WorldLocalSlots.Next();
    private static T? processValue;

    /// <summary>The value of the current world (or the process-wide one outside any world).</summary>
    public static T Current
    {
        get
        {
            var w = World.Current;
            if (w == null)
            {
                return processValue ??= new T();
            }
            return For(w);
        }
    }

    /// <summary>The value of a given world.</summary>
    public static T For(World world)
    {
        if (world.GetLocal(Slot) is T t)
        {
            return t;
        }
        var created = new T();
        world.SetLocal(Slot, created);
        return created;
    }

    /// <summary>Replaces the value of a world (tests start from a fresh one).</summary>
    public static void Set(World world, T value) => world.SetLocal(Slot, value);
}

internal static class WorldLocalSlots
{
    private static int next = -1;

    public static int Next() => Interlocked.Increment(ref next);
}
