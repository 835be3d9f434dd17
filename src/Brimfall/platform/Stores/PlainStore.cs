namespace Brimfall.Platform;

/// <summary>The plain store: profile, lobby choices, options and the touch layout.</summary>
public sealed class PlainStore : PreferenceStore
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    internal PlainStore(PreferenceDatabase database, Action<string> log)
        : base(database, StoreId.Plain, log)
    {
    }

    private protected override void OnUnreadable(string key)
    {
        if (_reported.Add(key))
            Log($"Stored key {key} cannot be read; reading the default");
    }
}
