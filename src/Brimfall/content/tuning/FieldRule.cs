namespace Brimfall.Content;

/// <summary>
/// One field an entry of a tuning file may carry: its kind, whether it must be there, the range of a
/// number and the enumeration a choice names.
/// </summary>
public sealed record FieldRule(string Name, FieldKind Kind, bool Required = true, double Min = double.MinValue, double Max = double.MaxValue, Type? Choices = null)
{
    /// <summary>A required number of at least <paramref name="min"/>.</summary>
    public static FieldRule AtLeast(string name, FieldKind kind, double min) => new(name, kind, Min: min);

    /// <summary>A required name of one value of <typeparamref name="T"/>.</summary>
    public static FieldRule Choice<T>(string name) where T : struct, Enum => new(name, FieldKind.Choice, Choices: typeof(T));

    /// <summary>An optional string.</summary>
    public static FieldRule OptionalText(string name) => new(name, FieldKind.Text, Required: false);
}
