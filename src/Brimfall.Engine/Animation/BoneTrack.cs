using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// The keys of one bone in one clip: local rotations and local positions at times in seconds, each
/// channel optional. Between keys rotations turn along the shorter arc and positions move in a
/// straight line; before the first and after the last key the end key holds.
/// </summary>
public sealed class BoneTrack
{
    private readonly List<float> rotationTimes = [];
    private readonly List<Quaternion> rotations = [];
    private readonly List<float> positionTimes = [];
    private readonly List<Vector3> positions = [];

    internal BoneTrack(string bone) => this.bone = bone;

    /// <summary>
    /// The bone the track moves: a path of child names from the animated object ("Hips/LeftThigh"),
    /// or a single name, which is looked up anywhere below it.
    /// </summary>
    public string bone { get; }

    /// <summary>Whether the track has rotation keys.</summary>
    public bool HasRotation => rotations.Count > 0;

    /// <summary>Whether the track has position keys.</summary>
    public bool HasPosition => positions.Count > 0;

    /// <summary>Number of rotation keys.</summary>
    public int RotationKeyCount => rotations.Count;

    /// <summary>Number of position keys.</summary>
    public int PositionKeyCount => positions.Count;

    /// <summary>Adds (or replaces) the local rotation at <paramref name="time"/> seconds.</summary>
    public void AddRotationKey(float time, Quaternion rotation)
    {
        var i = Insert(rotationTimes, time, out var replace);
        rotation = Quaternion.Normalize(rotation);
        if (replace)
            rotations[i] = rotation;
        else
            rotations.Insert(i, rotation);
    }

    /// <summary>Adds (or replaces) the local position at <paramref name="time"/> seconds.</summary>
    public void AddPositionKey(float time, Vector3 position)
    {
        var i = Insert(positionTimes, time, out var replace);
        if (replace)
            positions[i] = position;
        else
            positions.Insert(i, position);
    }

    /// <summary>The local rotation at <paramref name="time"/> seconds (identity without rotation keys).</summary>
    public Quaternion SampleRotation(float time)
    {
        if (rotations.Count == 0)
            return Quaternion.Identity;
        var i = Locate(rotationTimes, time, out var t);
        return t <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], t);
    }

    /// <summary>The local position at <paramref name="time"/> seconds (zero without position keys).</summary>
    public Vector3 SamplePosition(float time)
    {
        if (positions.Count == 0)
            return Vector3.Zero;
        var i = Locate(positionTimes, time, out var t);
        return t <= 0f ? positions[i] : Vector3.Lerp(positions[i], positions[i + 1], t);
    }

    /// <summary>Time of the last key of either channel.</summary>
    internal float LastKeyTime => MathF.Max(rotationTimes.Count > 0 ? rotationTimes[^1] : 0f, positionTimes.Count > 0 ? positionTimes[^1] : 0f);

    private static int Insert(List<float> times, float time, out bool replace)
    {
        var i = times.BinarySearch(time);
        replace = i >= 0;
        if (replace)
            return i;
        i = ~i;
        times.Insert(i, time);
        return i;
    }

    // The key at or before the time and the fraction toward the next one (0 at and outside the ends).
    private static int Locate(List<float> times, float time, out float fraction)
    {
        fraction = 0f;
        var n = times.Count;
        if (n == 1 || time <= times[0])
            return 0;
        if (time >= times[n - 1])
            return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        var span = times[lo + 1] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }
}
