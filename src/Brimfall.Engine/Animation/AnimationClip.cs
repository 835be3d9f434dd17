using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// A keyframed pose animation made in code: per-bone tracks of local rotations and positions, a
/// length, a wrap mode and timed events. A clip holds no playback state, so one clip can be added
/// to any number of <see cref="Animation"/> components whose bones carry the names it uses.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> tracks = [];
    private readonly Dictionary<string, BoneTrack> byBone = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> events = [];

    /// <summary>Makes an empty clip.</summary>
    /// <param name="name">Name the clip is played by.</param>
    /// <param name="length">Length in seconds; lengths below a millisecond count as one millisecond.</param>
    /// <param name="wrapMode">What happens at the ends.</param>
    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = float.IsFinite(length) ? MathF.Max(length, 0.001f) : 0.001f;
        this.wrapMode = wrapMode;
    }

    /// <summary>Name the clip is played by.</summary>
    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>What happens at the ends; a state takes this unless its own mode is set.</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>The bone tracks, in the order they were first keyed.</summary>
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>The events, ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The track of <paramref name="bone"/>, made on first use.</summary>
    public BoneTrack Track(string bone)
    {
        if (!byBone.TryGetValue(bone, out var t))
        {
            t = new BoneTrack(bone);
            byBone[bone] = t;
            tracks.Add(t);
        }
        return t;
    }

    /// <summary>Keys a local rotation of <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip Rotate(string bone, float time, Quaternion rotation)
    {
        Track(bone).AddRotationKey(time, rotation);
        return this;
    }

    /// <summary>Keys a local position of <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip Move(string bone, float time, Vector3 position)
    {
        Track(bone).AddPositionKey(time, position);
        return this;
    }

    /// <summary>Adds an event; events at the same time keep the order they were added in.</summary>
    public AnimationClip AddEvent(AnimationEvent e)
    {
        var i = events.Count;
        while (i > 0 && events[i - 1].time > e.time)
            i--;
        events.Insert(i, e);
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => $"{name} ({length:0.###} s, {tracks.Count} bones)";
}
