using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// The animation pass of one world: every enabled <see cref="Animation"/> on an active object is
/// advanced and poses its bones once a frame, after the routines and before the late updates, so
/// late updates can turn bones on top of the clips (aiming a spine, a flinch).
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animation> active = [];
    private Animation[] snapshot = [];

    internal AnimationSystem()
    {
    }

    /// <summary>Number of animations the pass runs.</summary>
    public int Count => active.Count;

    internal void Add(Animation a)
    {
        if (!active.Contains(a))
            active.Add(a);
    }

    internal void Remove(Animation a) => active.Remove(a);

    /// <summary>Runs the pass: every animation advances by <paramref name="deltaTime"/> seconds.</summary>
    public void Evaluate(float deltaTime)
    {
        if (active.Count == 0)
            return;
        if (snapshot.Length < active.Count)
            snapshot = new Animation[active.Count * 2];
        var n = active.Count;
        active.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var a = snapshot[i];
            snapshot[i] = null!;
            if (a == null || !a.isActiveAndEnabled)
                continue;
            try
            {
                a.Advance(deltaTime);
            }
            catch (Exception e) when (e is DestroyedObjectException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                Log.Error($"Animation on '{a.DisplayName}' failed: {e.GetType().Name}: {e.Message}", nameof(Animation));
            }
        }
    }
}
