using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// Plays pose clips on the bones below its object. Clips are added by name and played, cross-faded
/// or blended; each becomes an <see cref="AnimationState"/> with its own time, speed, weight, layer,
/// wrap mode and mixing transforms. Every frame, after the routines and before the late updates, the
/// world advances the states and poses the bones:
/// <list type="bullet">
/// <item>Layers are taken from the highest down. Within a layer the playing states share a bone by
/// weight (weights above 1 in total are scaled to 1); a lower layer gets only what the higher ones
/// left, and whatever is left at the end goes to the bone's rest pose (its pose when first bound).
/// Rotations and positions are shared separately, so a clip that only turns a bone leaves its position
/// to the others.</item>
/// <item>Additive states then add their change from their clip's first frame, scaled by weight.</item>
/// <item>A bone no playing state moves keeps the pose it has: a clip that plays once holds its last
/// frame when it ends, so a fall ends lying down.</item>
/// </list>
/// Events of a clip are raised through <see cref="EventRaised"/> when a playing state passes them.
/// Nothing here depends on drawing: a headless world animates the same.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> states = [];
    private readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private readonly List<Transform> bones = [];
    private readonly List<Vector3> restPositions = [];
    private readonly List<Quaternion> restRotations = [];
    private readonly Dictionary<string, int> boneByPath = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<AnimationState> order = [];

    // Per bone, per frame: rotation and position sums and the weight still free.
    private Quaternion[] rotSum = [];
    private Vector3[] posSum = [];
    private float[] rotFree = [];
    private float[] posFree = [];
    private float[] rotLayer = [];
    private float[] posLayer = [];
    private bool[] rotTouched = [];
    private bool[] posTouched = [];

    private Vector3[] snapPositions = [];
    private Quaternion[] snapRotations = [];
    private float snapLength;
    private float snapElapsed = float.PositiveInfinity;

    /// <summary>The clip <see cref="Play(PlayMode)"/> plays; added as a state when set before the component starts.</summary>
    public AnimationClip? clip;

    /// <summary>Plays <see cref="clip"/> when the component starts.</summary>
    public bool playAutomatically = true;

    /// <summary>Raised when a playing state passes one of its clip's events.</summary>
    public event Action<AnimationState, AnimationEvent>? EventRaised;

    /// <summary>The states, in the order their clips were added.</summary>
    public IReadOnlyList<AnimationState> States => states;

    /// <summary>Number of clips added.</summary>
    public int GetClipCount() => states.Count;

    /// <summary>The state of the clip added as <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => byName.GetValueOrDefault(name);

    /// <summary>Whether any state plays.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in states)
            {
                if (s.enabled)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The bones the clips move, found under this object when a clip is added.</summary>
    public IReadOnlyList<Transform> Bones => bones;

    /// <summary>
    /// Adds <paramref name="animationClip"/> as a state named <paramref name="newName"/> (the clip's
    /// own name when null), replacing a state of that name. Bones the clip names that are not under
    /// this object are skipped with one log line.
    /// </summary>
    public AnimationState AddClip(AnimationClip animationClip, string? newName = null)
    {
        var n = newName ?? animationClip.name;
        if (byName.TryGetValue(n, out var old))
            states.Remove(old);
        var s = new AnimationState(this, animationClip, n);
        var tracks = animationClip.Tracks;
        s.trackBones = new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
            s.trackBones[i] = Bind(tracks[i].bone, animationClip.name);
        s.trackAllowed = new bool[tracks.Count];
        states.Add(s);
        byName[n] = s;
        return s;
    }

    /// <summary>Removes the state named <paramref name="name"/>.</summary>
    public void RemoveClip(string name)
    {
        if (byName.Remove(name, out var s))
            states.Remove(s);
    }

    /// <summary>Plays <see cref="clip"/> (added on first use).</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (clip == null)
            return false;
        if (this[clip.name] == null)
            AddClip(clip);
        return Play(clip.name, mode);
    }

    /// <summary>
    /// Plays the state <paramref name="name"/> at full weight at once and stops the others of its layer
    /// (or all others). A state that already plays goes on from its time. False, with one log line per
    /// name, when no clip of that name was added.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = Find(name);
        if (s == null)
            return false;
        foreach (var other in states)
        {
            if (other != s && (mode == PlayMode.StopAll || other.layer == s.layer))
                StopState(other);
        }
        s.enabled = true;
        s.weight = 1f;
        s.fading = false;
        return true;
    }

    /// <summary>
    /// Fades the state <paramref name="name"/> in to full weight over <paramref name="fadeLength"/>
    /// seconds while the others of its layer (or all others) fade out and stop. A fade of 0 or less
    /// plays at once.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (!(fadeLength > 0f))
            return Play(name, mode);
        var s = Find(name);
        if (s == null)
            return false;
        foreach (var other in states)
        {
            if (other != s && other.enabled && (mode == PlayMode.StopAll || other.layer == s.layer))
                StartFade(other, 0f, fadeLength, true);
        }
        if (!s.enabled)
        {
            s.enabled = true;
            s.weight = 0f;
        }
        StartFade(s, 1f, fadeLength, false);
        return true;
    }

    /// <summary>
    /// Fades the state <paramref name="name"/> toward <paramref name="targetWeight"/> over
    /// <paramref name="fadeLength"/> seconds, leaving the others alone. It keeps playing at weight 0.
    /// </summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var s = Find(name);
        if (s == null)
            return false;
        if (!s.enabled)
        {
            s.enabled = true;
            s.weight = 0f;
        }
        if (fadeLength > 0f)
        {
            StartFade(s, Math.Clamp(targetWeight, 0f, 1f), fadeLength, false);
        }
        else
        {
            s.weight = Math.Clamp(targetWeight, 0f, 1f);
            s.fading = false;
        }
        return true;
    }

    /// <summary>Stops every state and rewinds it; the bones keep their pose.</summary>
    public void Stop()
    {
        foreach (var s in states)
            StopState(s);
    }

    /// <summary>Stops and rewinds the state <paramref name="name"/>.</summary>
    public void Stop(string name)
    {
        if (byName.TryGetValue(name, out var s))
            StopState(s);
    }

    /// <summary>Puts every state back to its start.</summary>
    public void Rewind()
    {
        foreach (var s in states)
            s.time = 0f;
    }

    /// <summary>Puts the state <paramref name="name"/> back to its start.</summary>
    public void Rewind(string name)
    {
        if (byName.TryGetValue(name, out var s))
            s.time = 0f;
    }

    /// <summary>Whether the state <paramref name="name"/> plays.</summary>
    public bool IsPlaying(string name) => byName.TryGetValue(name, out var s) && s.enabled;

    /// <summary>Poses the bones from the states as they are now, without advancing time or raising events.</summary>
    public void Sample() => Pose(0f);

    /// <summary>
    /// Eases out of the bones' present pose: for the next <paramref name="seconds"/> the pose moves
    /// from where the bones stand now to what the states give, so stopping everything and playing a new
    /// clip does not jump.
    /// </summary>
    public void BlendFromCurrentPose(float seconds)
    {
        if (!(seconds > 0f))
        {
            snapElapsed = float.PositiveInfinity;
            return;
        }
        Grow();
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            if (b == null)
                continue;
            snapPositions[i] = b.localPosition;
            snapRotations[i] = b.localRotation;
        }
        snapLength = seconds;
        snapElapsed = 0f;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => world.animation.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => world.animation.Remove(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => world.animation.Remove(this);

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (playAutomatically && clip != null)
            Play();
    }

    /// <summary>One frame: advance the states by <paramref name="deltaTime"/>, raise events, pose the bones.</summary>
    internal void Advance(float deltaTime)
    {
        if (deltaTime > 0f)
        {
            for (var i = 0; i < states.Count; i++)
            {
                var s = states[i];
                if (s.enabled)
                    Step(s, deltaTime);
            }
        }
        Pose(deltaTime);
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.endedThisFrame)
            {
                s.endedThisFrame = false;
                StopState(s);
            }
        }
    }

    private AnimationState? Find(string name)
    {
        if (byName.TryGetValue(name, out var s))
            return s;
        if (reported.Add("play:" + name))
            Log.Warning($"Animation on '{DisplayName}' has no clip named '{name}'", nameof(Animation));
        return null;
    }

    private int Bind(string path, string clipName)
    {
        if (boneByPath.TryGetValue(path, out var index))
            return index;
        var t = path.Contains('/') ? transform.Find(path) : (transform.sceneObject.name == path ? transform : transform.FindDeep(path));
        if (t == null)
        {
            if (reported.Add("bone:" + path))
                Log.Warning($"Animation on '{DisplayName}': clip '{clipName}' moves bone '{path}', which is not under it", nameof(Animation));
            boneByPath[path] = -1;
            return -1;
        }
        index = bones.IndexOf(t);
        if (index < 0)
        {
            index = bones.Count;
            bones.Add(t);
            restPositions.Add(t.localPosition);
            restRotations.Add(t.localRotation);
        }
        boneByPath[path] = index;
        return index;
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.fading = false;
        s.weight = 0f;
        s.time = 0f;
        s.endedThisFrame = false;
    }

    private static void StartFade(AnimationState s, float target, float length, bool stop)
    {
        s.fadeTarget = target;
        s.fadeRate = 1f / length;
        s.fading = true;
        s.stopWhenFaded = stop;
    }

    private void Step(AnimationState s, float dt)
    {
        if (s.fading)
        {
            s.weight = Mathx.MoveTowards(s.weight, s.fadeTarget, s.fadeRate * dt);
            if (s.weight == s.fadeTarget)
            {
                s.fading = false;
                if (s.stopWhenFaded && s.weight <= 0f)
                {
                    StopState(s);
                    return;
                }
            }
        }
        var from = s.time;
        var to = from + dt * s.speed;
        var len = s.length;
        var wrap = s.EffectiveWrapMode;
        if (wrap is WrapMode.Once or WrapMode.ClampForever)
        {
            var clamped = Math.Clamp(to, 0f, len);
            if (wrap == WrapMode.Once && (to >= len && s.speed > 0f || to <= 0f && s.speed < 0f))
                s.endedThisFrame = true;
            to = clamped;
        }
        RaiseEvents(s, from, to, wrap);
        s.SetTimeQuiet(to);
        s.eventsFromStart = false;
    }

    private void RaiseEvents(AnimationState s, float from, float to, WrapMode wrap)
    {
        var events = s.clip.Events;
        if (events.Count == 0 || EventRaised == null || from == to || wrap == WrapMode.PingPong)
            return;
        var len = s.length;
        var forward = to > from;
        // A fresh start includes an event right at the start time.
        var inclusive = s.eventsFromStart;
        foreach (var e in events)
        {
            // Looping clips pass the event once per loop; the others only at its own time.
            var first = wrap == WrapMode.Loop ? e.time + MathF.Floor(((forward ? from : to) - e.time) / len) * len : e.time;
            var step = wrap == WrapMode.Loop ? len : float.PositiveInfinity;
            for (var t = first; t <= (forward ? to : from); t += step)
            {
                var passed = forward
                    ? (t > from || (inclusive && t == from)) && t <= to
                    : (t < from || (inclusive && t == from)) && t >= to;
                if (passed)
                    EventRaised?.Invoke(s, e);
            }
        }
    }

    private void Grow()
    {
        var n = bones.Count;
        if (rotSum.Length >= n)
            return;
        Array.Resize(ref rotSum, n);
        Array.Resize(ref posSum, n);
        Array.Resize(ref rotFree, n);
        Array.Resize(ref posFree, n);
        Array.Resize(ref rotLayer, n);
        Array.Resize(ref posLayer, n);
        Array.Resize(ref rotTouched, n);
        Array.Resize(ref posTouched, n);
        Array.Resize(ref snapPositions, n);
        Array.Resize(ref snapRotations, n);
    }

    private void Pose(float dt)
    {
        var snapping = snapElapsed < snapLength;
        order.Clear();
        foreach (var s in states)
        {
            if (s.enabled && s.weight > 0f)
                order.Add(s);
        }
        if (order.Count == 0 && !snapping)
            return;
        Grow();
        var n = bones.Count;
        for (var i = 0; i < n; i++)
        {
            rotSum[i] = default;
            posSum[i] = default;
            rotFree[i] = posFree[i] = 1f;
            rotTouched[i] = posTouched[i] = false;
        }
        // Highest layer first; a stable sort keeps the order clips were added in within a layer.
        if (order.Count > 1)
            StableSortByLayerDescending(order);

        var start = 0;
        while (start < order.Count)
        {
            var layer = order[start].layer;
            var end = start;
            while (end < order.Count && order[end].layer == layer)
                end++;
            BlendLayer(start, end);
            start = end;
        }

        for (var i = 0; i < n; i++)
        {
            var b = bones[i];
            if (b == null)
                continue;
            if (rotTouched[i])
            {
                var q = rotSum[i];
                if (rotFree[i] > 0f)
                    q += Aligned(restRotations[i], q) * rotFree[i];
                b.localRotation = Quaternion.Normalize(q);
            }
            if (posTouched[i])
                b.localPosition = posSum[i] + restPositions[i] * posFree[i];
        }

        foreach (var s in order)
        {
            if (s.blendMode == AnimationBlendMode.Additive)
                AddOnTop(s);
        }

        if (snapping)
        {
            snapElapsed += dt;
            var k = Math.Clamp(snapElapsed / snapLength, 0f, 1f);
            for (var i = 0; i < n; i++)
            {
                var b = bones[i];
                if (b == null || snapRotations[i] == default)
                    continue;
                b.localRotation = Quaternion.Slerp(snapRotations[i], b.localRotation, k);
                b.localPosition = Vector3.Lerp(snapPositions[i], b.localPosition, k);
            }
        }
    }

    private static void StableSortByLayerDescending(List<AnimationState> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].layer < x.layer)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private void RefreshMask(AnimationState s)
    {
        if (!s.maskDirty)
            return;
        for (var t = 0; t < s.trackBones.Length; t++)
        {
            var b = s.trackBones[t];
            s.trackAllowed[t] = b >= 0 && bones[b] != null && s.Moves(bones[b]);
        }
        s.maskDirty = false;
    }

    private void BlendLayer(int start, int end)
    {
        var n = bones.Count;
        for (var i = 0; i < n; i++)
            rotLayer[i] = posLayer[i] = 0f;
        for (var k = start; k < end; k++)
        {
            var s = order[k];
            if (s.blendMode != AnimationBlendMode.Blend)
                continue;
            RefreshMask(s);
            var tracks = s.clip.Tracks;
            for (var t = 0; t < tracks.Count; t++)
            {
                if (!s.trackAllowed[t])
                    continue;
                var b = s.trackBones[t];
                if (tracks[t].HasRotation)
                    rotLayer[b] += s.weight;
                if (tracks[t].HasPosition)
                    posLayer[b] += s.weight;
            }
        }
        for (var k = start; k < end; k++)
        {
            var s = order[k];
            if (s.blendMode != AnimationBlendMode.Blend)
                continue;
            var local = s.LocalTime(s.time);
            var tracks = s.clip.Tracks;
            for (var t = 0; t < tracks.Count; t++)
            {
                if (!s.trackAllowed[t])
                    continue;
                var b = s.trackBones[t];
                var track = tracks[t];
                if (track.HasRotation && rotFree[b] > 0f)
                {
                    var share = Share(s.weight, rotLayer[b], rotFree[b]);
                    var q = track.SampleRotation(local);
                    rotSum[b] += Aligned(q, rotTouched[b] ? rotSum[b] : restRotations[b]) * share;
                    rotTouched[b] = true;
                }
                if (track.HasPosition && posFree[b] > 0f)
                {
                    posSum[b] += track.SamplePosition(local) * Share(s.weight, posLayer[b], posFree[b]);
                    posTouched[b] = true;
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (rotLayer[i] > 0f)
                rotFree[i] = MathF.Max(0f, rotFree[i] - MathF.Min(MathF.Min(rotLayer[i], 1f), rotFree[i]));
            if (posLayer[i] > 0f)
                posFree[i] = MathF.Max(0f, posFree[i] - MathF.Min(MathF.Min(posLayer[i], 1f), posFree[i]));
        }
    }

    // The part of a bone a state of this weight takes: its share of the layer's total, out of what
    // the layer may take (at most 1, at most what the higher layers left).
    private static float Share(float weight, float layerTotal, float free) =>
        weight / layerTotal * MathF.Min(MathF.Min(layerTotal, 1f), free);

    private void AddOnTop(AnimationState s)
    {
        RefreshMask(s);
        var local = s.LocalTime(s.time);
        var w = Math.Clamp(s.weight, 0f, 1f);
        var tracks = s.clip.Tracks;
        for (var t = 0; t < tracks.Count; t++)
        {
            if (!s.trackAllowed[t])
                continue;
            var b = bones[s.trackBones[t]];
            var track = tracks[t];
            if (track.HasRotation)
            {
                var delta = Quaternion.Inverse(track.SampleRotation(0f)) * track.SampleRotation(local);
                b.localRotation = Quaternion.Normalize(b.localRotation * Quaternion.Slerp(Quaternion.Identity, delta, w));
            }
            if (track.HasPosition)
                b.localPosition += (track.SamplePosition(local) - track.SamplePosition(0f)) * w;
        }
    }

    private static Quaternion Aligned(Quaternion q, Quaternion reference) =>
        Quaternion.Dot(q, reference) < 0f ? -q : q;
}
