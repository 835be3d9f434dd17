using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>The two preference stores of one data folder, over its single database file.</summary>
public sealed class PreferenceStores : IDisposable
{
    private PreferenceStores(PreferenceDatabase database, Action<string> log)
    {
        Database = database;
        Tamper = new TamperDetection(log);
        Plain = new PlainStore(database, log);
        Protected = new ProtectedStore(database, Tamper, log);
    }

    public PreferenceDatabase Database { get; }

    public PlainStore Plain { get; }

    public ProtectedStore Protected { get; }

    public TamperDetection Tamper { get; }

    /// <summary>
    /// Opens the stores of <paramref name="folder"/>, taking the store key from its settings (created on
    /// first run). Log lines go to <paramref name="log"/>, or to the game log when it is not given.
    /// </summary>
    public static PreferenceStores Open(string folder, Action<string>? log = null, bool backgroundFlush = true)
    {
        log ??= line => Log.Info(line, "Stores");
        var key = StoreKeySettings.LoadOrCreate(folder, log);
        return new PreferenceStores(new PreferenceDatabase(folder, key, log, backgroundFlush), log);
    }

    /// <summary>Commits pending writes of both stores and closes the file.</summary>
    public void Dispose() => Database.Dispose();
}
