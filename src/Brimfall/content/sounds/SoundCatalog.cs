using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Content;

/// <summary>
/// Every sound of the game, synthesised at start-up, by name ("fire/Rifle", "reload/ClipIn",
/// "step/1", "DoubleKill", "pip", "ButtonSound", "thunder/1" …). An unknown name gives a short
/// silence and one log line.
/// </summary>
public sealed class SoundCatalog
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = [];
    private readonly object gate = new();

    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                return clips.Keys.ToArray();
            }
        }
    }

    public void Add(AudioClip clip)
    {
        lock (gate)
        {
            clips[clip.name] = clip;
        }
    }

    public bool Contains(string name)
    {
        lock (gate)
        {
            return clips.ContainsKey(name);
        }
    }

    public AudioClip Clip(string name)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out var c))
            {
                return c;
            }
            if (reportedMissing.Add(name))
            {
                Log.Warning($"Sound {name} is missing", "Sounds");
            }
            var silent = new AudioClip(name, new float[256], 1, SoundSynth.Rate);
            clips[name] = silent;
            return silent;
        }
    }

    /// <summary>The clips whose names start with a prefix, in name order ("step/" gives the step variants).</summary>
    public AudioClip[] Group(string prefix)
    {
        lock (gate)
        {
            return clips.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value).ToArray();
        }
    }
}
