namespace Brimfall.Engine;

/// <summary>
/// Something attached to a scene object: a behaviour, a collider, a renderer. Plain components have no
/// life-cycle calls; <see cref="Behaviour"/> adds them.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject sceneObject
    {
        get
        {
            ThrowIfDestroyed();
            return owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
        }
    }

    /// <summary>The transform of the owning object.</summary>
    public Transform transform => sceneObject.transform;

    /// <summary>The world the owning object lives in.</summary>
    public World world => sceneObject.world;

    /// <summary>The owning object's tag.</summary>
    public string tag => sceneObject.tag;

    /// <summary>The owning object's name.</summary>
    public string name => sceneObject.name;

    /// <inheritdoc />
    public override string DisplayName => owner?.name ?? GetType().Name;

    internal SceneObject? Owner => owner;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Finds another component on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    /// <summary>Finds a component on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Finds a component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>True when the owning object has this tag.</summary>
    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    /// <summary>Called by the world when the component is attached and its object is active (once).</summary>
    internal virtual void OnAttachedInternal()
    {
    }

    /// <summary>Called by the world when the component's active-and-enabled state changes.</summary>
    internal virtual void OnActiveChangedInternal(bool active)
    {
    }

    /// <summary>Called by the world when the component is destroyed.</summary>
    internal virtual void OnDestroyedInternal()
    {
    }
}
