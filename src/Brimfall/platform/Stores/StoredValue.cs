/*
 * Tags a value with its kind and fills only that kind's field, leaving the others zero or null, so
 * check Kind before using a field.
 */
namespace Brimfall.Platform;

/// <summary>One value of a preference store, with its type.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);

    public static StoredValue Unreadable { get; } = new(StoredKind.Unreadable, 0, 0f, null);
}
