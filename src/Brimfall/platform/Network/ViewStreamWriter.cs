namespace Brimfall.Platform;

/// <summary>Collects the values a view's owner streams, in order.</summary>
public sealed class ViewStreamWriter
{
    internal readonly List<object?> values = [];

    internal ViewStreamWriter()
    {
    }

    /// <summary>Values written so far in this update.</summary>
    public int Count => values.Count;

    /// <summary>Appends one value (int, float, bool, string, Vector3, Quaternion, int[] …).</summary>
    public void Write(object? value) => values.Add(value);
}
