namespace Brimfall.Platform;

/// <summary>
/// Hands a component the values of one stream update, in the order the owner wrote them. The update
/// has already been checked against the component's <see cref="IStreamed.StreamLayout"/>.
/// </summary>
public sealed class ViewStreamReader
{
    private object?[] values = [];
    private int start;
    private int end;

    internal ViewStreamReader()
    {
    }

    /// <summary>Index of the next value within the update.</summary>
    internal int Position { get; private set; }

    /// <summary>Values this component has not read yet.</summary>
    public int Remaining => end - Position;

    internal void Reset(object?[] update, int start, int count)
    {
        values = update;
        this.start = start;
        Position = start;
        end = start + count;
    }

    /// <summary>
    /// The next value as <typeparamref name="T"/> (numbers widen: byte to int, int to float, float to
    /// double). Reading past the component's share, or as another type than its layout declares, throws.
    /// </summary>
    public T Read<T>()
    {
        if (Position >= end)
            throw new InvalidOperationException($"stream read past the {end - start} values of the layout");
        var raw = values[Position];
        if (!WireTypes.TryConvert(raw, typeof(T), out var converted))
            throw new InvalidOperationException($"stream value {Position - start + 1} is {WireTypes.Describe(raw)}, read as {typeof(T).Name}");
        Position++;
        return (T)converted!;
    }
}
