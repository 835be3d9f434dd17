namespace Brimfall.Platform;

/// <summary>
/// Typed access to one of the two stores of a <see cref="PreferenceDatabase"/>. A value of another type
/// than the one asked for reads as the caller's default, with one log line per key and type.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private readonly HashSet<(string Key, StoredKind Wanted)> _warned = [];

    private protected PreferenceStore(PreferenceDatabase database, StoreId id, Action<string> log)
    {
        Database = database;
        Id = id;
        Log = log;
    }

    public PreferenceDatabase Database { get; }

    public StoreId Id { get; }

    private protected Action<string> Log { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Database.Has(Id, key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, StoredKind.String, out var v) ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Write(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Write(key, StoredValue.Of(value ?? ""));

    public void Flush() => Database.Flush();

    /// <summary>Called when a key holds a row that cannot be read as any type.</summary>
    private protected abstract void OnUnreadable(string key);

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Database.Set(Id, key, value);
    }

    private bool Read(string key, StoredKind wanted, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Database.TryGet(Id, key, out value))
            return false;
        if (value.Kind == wanted)
            return true;
        if (value.Kind == StoredKind.Unreadable)
            OnUnreadable(key);
        else if (_warned.Add((key, wanted)))
            Log($"Stored key {key} holds {Describe(value.Kind)}, not {Describe(wanted)}; reading the default");
        return false;
    }

    private static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        StoredKind.String => "a string",
        _ => "an unreadable value",
    };
}
