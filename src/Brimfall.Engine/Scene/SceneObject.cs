using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// A node of the scene: name, tag, layer (0-31), active flag, a transform and components.
/// Create one with <see cref="World.CreateObject(string, Transform?)"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = [];
    private int layerField;
    private string nameField;
    private string tagField = Untagged;

    internal SceneObject(World world, string name)
    {
        this.world = world;
        nameField = name;
        Sequence = world.NextObjectSequence();
        transform = new Transform(this);
    }

    /// <summary>Place of the object in its world's order of creation.</summary>
    internal long Sequence { get; }

    /// <summary>The world the object lives in.</summary>
    public World world { get; }

    /// <summary>The object's transform.</summary>
    public Transform transform { get; }

    /// <summary>The object's name.</summary>
    public string name
    {
        get => nameField;
        set => nameField = value ?? string.Empty;
    }

    /// <summary>The object's tag; compare with <see cref="CompareTag"/>.</summary>
    public string tag
    {
        get => tagField;
        set
        {
            if (string.Equals(tagField, value, StringComparison.Ordinal))
            {
                return;
            }
            var old = tagField;
            tagField = value;
            world.Tags.Retagged(this, old, value);
        }
    }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int layer
    {
        get => layerField;
        set => layerField = Math.Clamp(value, 0, 31);
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf { get; internal set; } = true;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.sceneObject.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>True when marked to survive scene loads (set on the root).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <inheritdoc />
    public override string DisplayName => nameField;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        world.SetActive(this, value);
    }

    /// <summary>True when the object has this tag.</summary>
    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    /// <summary>Adds a new component of type T (created with its parameterless constructor).</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds the given component instance.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ThrowIfDestroyed();
        if (component.Owner != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.name}'");
        }
        component.Attach(this);
        components.Add(component);
        world.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>True and the component when one of type T is attached.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.activeInHierarchy)
            {
                return;
            }
            into.AddRange(o.GetComponents<T>());
            foreach (var child in o.transform.Children)
            {
                Collect(child.sceneObject, into, inactive);
            }
        }
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Shortcut for the transform's world position.</summary>
    public Vector3 Position
    {
        get => transform.position;
        set => transform.position = value;
    }
}
