namespace Brimfall.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so game code can
/// test a reference it keeps with <c>x == null</c> (or <see cref="Alive"/>) and skip what is gone.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's display name (a scene object's name, or the component's object name).</summary>
    public abstract string DisplayName { get; }

    /// <summary>True when the reference is neither null nor destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Equal when both are the same live object, or both are null or destroyed: a destroyed object equals null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aGone = a is null || a.IsDestroyed;
        var bGone = b is null || b.IsDestroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }
        return ReferenceEquals(a, b);
    }

    /// <summary>The negation of <c>==</c>: a destroyed object is not different from null.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Truth test: true when alive.</summary>
    public static implicit operator bool(EngineObject? o) => Alive(o);

    /// <inheritdoc />
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <inheritdoc />
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Throws a <see cref="DestroyedObjectException"/> when this object is gone.</summary>
    protected internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new DestroyedObjectException(DisplayName);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} '{DisplayName}'";
}
