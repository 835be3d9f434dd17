namespace Brimfall.Engine;

/// <summary>Thrown when code uses a scene object or component after it was destroyed.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    /// <summary>Names the destroyed object.</summary>
    public DestroyedObjectException(string objectName)
        : base($"'{objectName}' was destroyed but is still being used")
    {
        ObjectName = objectName;
    }

    /// <summary>Name of the destroyed object.</summary>
    public string ObjectName { get; }
}
