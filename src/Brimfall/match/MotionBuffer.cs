using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Match;

/// <summary>
/// The positions a mirrored player received from its owner's stream, newest first, and where the
/// mirror shows its player at a moment of the shared clock.
/// </summary>
public sealed class MotionBuffer
{
    /// <summary>States kept for interpolation.</summary>
    public const int Size = 20;

    /// <summary>Received states, newest first.</summary>
    public StreamedState[] States { get; } = new StreamedState[Size];

    /// <summary>Number of valid states in <see cref="States"/>.</summary>
    public int Count { get; set; }

    /// <summary>Pushes a received position as the newest state; an out-of-order timestamp is logged and kept.</summary>
    public void Add(Vector3 position, double timestamp)
    {
        Array.Copy(States, 0, States, 1, Size - 1);
        States[0] = new StreamedState { timestamp = timestamp, pos = position, rot = default };
        Count = Math.Min(Count + 1, Size);
        for (var i = 0; i < Count - 1; i++)
        {
            if (States[i].timestamp < States[i + 1].timestamp)
                Log.Info("State inconsistent", nameof(PlayerNetwork));
        }
    }

    /// <summary>
    /// Where the mirror shows its player at shared time <paramref name="t"/>: between the two states
    /// around t, the oldest state when all are newer, the newest when none is; never beyond it.
    /// Without any state, <paramref name="current"/>.
    /// </summary>
    public Vector3 At(double t, Vector3 current)
    {
        if (Count == 0)
            return current;
        if (States[0].timestamp <= t)
            return States[0].pos;
        var i = 0;
        while (i < Count && States[i].timestamp > t)
            i++;
        if (i == Count)
            i = Count - 1;
        var older = States[i];
        var newer = States[Math.Max(i - 1, 0)];
        var length = newer.timestamp - older.timestamp;
        var fraction = length > 0.0001 ? (t - older.timestamp) / length : 0.0;
        fraction = Math.Clamp(fraction, 0.0, 1.0);
        return older.pos + (newer.pos - older.pos) * (float)fraction;
    }
}
