namespace Brimfall.Engine;

/// <summary>
/// One clip as an <see cref="Animation"/> plays it: whether it plays, its time, speed, weight, layer,
/// wrap and blend modes, and the bones it may move (its mixing transforms).
/// </summary>
public sealed class AnimationState
{
    private readonly List<(Transform bone, bool recursive)> mixing = [];
    private float timeField;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        this.clip = clip;
        this.name = name;
    }

    internal readonly Animation owner;

    /// <summary>Bone index in the owner per clip track (−1 where the bone is missing).</summary>
    internal int[] trackBones = [];

    /// <summary>Per track: whether the mixing transforms let it move its bone.</summary>
    internal bool[] trackAllowed = [];

    internal bool maskDirty = true;
    internal float fadeTarget;
    internal float fadeRate;
    internal bool fading;
    internal bool stopWhenFaded;
    internal bool eventsFromStart = true;
    internal bool endedThisFrame;

    /// <summary>Name the state is played by.</summary>
    public string name { get; }

    /// <summary>The clip it plays.</summary>
    public AnimationClip clip { get; }

    /// <summary>Whether the state plays (advances and moves its bones).</summary>
    public bool enabled { get; set; }

    /// <summary>Share of its bones the state takes within its layer, 0 to 1.</summary>
    public float weight { get; set; }

    /// <summary>Playback speed: 1 is the clip's own pace, negative plays it backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Higher layers take their weight first; lower layers get what is left.</summary>
    public int layer { get; set; }

    /// <summary>Blend (share the bones) or additive (add the change from the clip's first frame).</summary>
    public AnimationBlendMode blendMode { get; set; }

    /// <summary>The state's own wrap mode; <see cref="WrapMode.Default"/> takes the clip's.</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>The wrap mode in force.</summary>
    public WrapMode EffectiveWrapMode =>
        wrapMode != WrapMode.Default ? wrapMode : clip.wrapMode != WrapMode.Default ? clip.wrapMode : WrapMode.Once;

    /// <summary>Length of the clip in seconds.</summary>
    public float length => clip.length;

    /// <summary>
    /// Seconds played. Looping clips keep counting past the length (the pose repeats); setting it
    /// starts the events again from that time.
    /// </summary>
    public float time
    {
        get => timeField;
        set
        {
            timeField = float.IsFinite(value) ? value : 0f;
            eventsFromStart = true;
        }
    }

    /// <summary><see cref="time"/> in lengths of the clip.</summary>
    public float normalizedTime
    {
        get => timeField / clip.length;
        set => time = value * clip.length;
    }

    /// <summary>
    /// Lets the state move only <paramref name="bone"/> (and, when <paramref name="recursive"/>, the
    /// bones below it). Several calls add up; with none the state moves every bone of its clip.
    /// </summary>
    public void AddMixingTransform(Transform bone, bool recursive = true)
    {
        mixing.Add((bone, recursive));
        maskDirty = true;
    }

    /// <summary>Takes back a bone given to <see cref="AddMixingTransform"/>.</summary>
    public void RemoveMixingTransform(Transform bone)
    {
        mixing.RemoveAll(m => m.bone == bone);
        maskDirty = true;
    }

    /// <summary>Whether the mixing transforms let the state move <paramref name="bone"/>.</summary>
    public bool Moves(Transform bone)
    {
        if (mixing.Count == 0)
            return true;
        foreach (var (m, recursive) in mixing)
        {
            if (m == bone || (recursive && m != null && bone.IsChildOf(m)))
                return true;
        }
        return false;
    }

    /// <summary>Where in the clip the pose is taken, for the time given, after wrapping.</summary>
    internal float LocalTime(float t)
    {
        var len = clip.length;
        return EffectiveWrapMode switch
        {
            WrapMode.Loop => Mathx.Repeat(t, len),
            WrapMode.PingPong => PingPong(t, len),
            _ => Math.Clamp(t, 0f, len),
        };
    }

    private static float PingPong(float t, float len)
    {
        var r = Mathx.Repeat(t, len * 2f);
        return len - MathF.Abs(r - len);
    }

    internal void SetTimeQuiet(float t) => timeField = t;

    /// <inheritdoc />
    public override string ToString() => $"{name} (layer {layer}, weight {weight:0.##}, {(enabled ? "playing" : "stopped")})";
}
