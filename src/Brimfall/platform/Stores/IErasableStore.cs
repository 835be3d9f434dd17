namespace Brimfall.Platform;

/// <summary>A store that can forget: one key, or every key of both stores (clearing the saves).</summary>
public interface IErasableStore : IPreferenceStore
{
    /// <summary>Removes one key.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key of both stores.</summary>
    void DeleteAll();
}
