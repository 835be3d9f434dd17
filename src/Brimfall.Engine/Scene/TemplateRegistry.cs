namespace Brimfall.Engine;

/// <summary>
/// Object templates by name. A template is a function that builds a scene-object tree; instantiating
/// runs it and places the root (networked instantiation refers to templates by these names).
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<World, SceneObject>> templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template.</summary>
    public void Register(string name, Func<World, SceneObject> build) => templates[name] = build;

    /// <summary>Finds a template.</summary>
    public Func<World, SceneObject>? Get(string name) => templates.GetValueOrDefault(name);

    /// <summary>True when a template of that name exists.</summary>
    public bool Contains(string name) => templates.ContainsKey(name);

    /// <summary>Every template name.</summary>
    public IEnumerable<string> Names => templates.Keys;
}
