namespace Brimfall.Platform;

/// <summary>The type of a stored value; the number is the row's "type" column.</summary>
public enum StoredKind
{
    Int = 1,
    Float = 2,
    String = 3,

    /// <summary>A row that cannot be read as any of the types above (a protected value that failed its check, an unknown type).</summary>
    Unreadable = 100,
}
