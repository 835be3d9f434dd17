namespace Brimfall.Platform;

/// <summary>
/// The protected store: statistics, progression, currencies, inventory and unlocks. Every value is
/// signed with the folder's store key; a value that fails its check reads as the default and is
/// reported once to <see cref="Detection"/>.
/// </summary>
public sealed class ProtectedStore : PreferenceStore, IErasableStore
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    internal ProtectedStore(PreferenceDatabase database, TamperDetection detection, Action<string> log)
        : base(database, StoreId.Protected, log)
    {
        Detection = detection;
    }

    public TamperDetection Detection { get; }

    /// <summary>Removes one key of the protected store.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Database.Delete(Id, key);
        _reported.Remove(key);
    }

    /// <summary>Removes every key of both stores: the plain store shares the protected store's storage.</summary>
    public void DeleteAll()
    {
        Database.DeleteAll();
        _reported.Clear();
    }

    private protected override void OnUnreadable(string key)
    {
        if (_reported.Add(key))
            Detection.Report(key);
    }
}
