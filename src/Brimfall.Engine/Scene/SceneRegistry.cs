namespace Brimfall.Engine;

/// <summary>Scenes by build index and by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneInfo> byIndex = [];
    private readonly Dictionary<string, SceneInfo> byName = new(StringComparer.Ordinal);

    /// <summary>Registers a scene; a negative index registers it by name only.</summary>
    public SceneInfo Register(int buildIndex, string name, Action<World> build)
    {
        var info = new SceneInfo(buildIndex, name, build);
        if (buildIndex >= 0)
        {
            byIndex[buildIndex] = info;
        }
        byName[name] = info;
        return info;
    }

    /// <summary>Lets a registered scene also be loaded by a second name (it keeps its own name and index).</summary>
    public void Alias(string name, SceneInfo scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        byName[name] = scene;
    }

    /// <summary>Looks a scene up by build index.</summary>
    public SceneInfo? Get(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    /// <summary>Looks a scene up by name.</summary>
    public SceneInfo? Get(string name) => byName.GetValueOrDefault(name);

    /// <summary>Every registered scene.</summary>
    public IEnumerable<SceneInfo> All => byName.Values;
}
