using Microsoft.Data.Sqlite;

namespace Brimfall.Platform;

/// <summary>
/// The one SQLite file (WAL mode) of a data folder that holds the plain and the protected store.
/// Reads and writes go to an in-memory copy at once; changes are committed in one transaction by a
/// background flush at least every <see cref="FlushInterval"/>, on <see cref="Flush"/> and on dispose,
/// so a killed process loses at most its last half second of writes. Another process's commits on the
/// same file are picked up at the next background flush. A damaged or foreign file is moved aside and a
/// fresh one started; if no file can be used at all, the stores keep working in memory for this run.
/// </summary>
public sealed partial class PreferenceDatabase : IDisposable
{
    public const string FileName = "preferences.db";

    /// <summary>Longest time a write waits in memory before it is committed.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(500);

    private readonly object _gate = new();
    private readonly object _dbLock = new();
    private readonly Dictionary<string, StoredValue>[] _cache = [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    private Dictionary<string, StoredValue?>[] _pending = NewPending();
    private bool _pendingDeleteAll;
    private readonly ValueSigner _signer;
    private readonly Action<string> _log;
    private readonly Timer? _timer;
    private SqliteConnection? _conn;
    private long _dataVersion;
    private bool _writeFailureLogged;
    private bool _disposed;

    /// <summary>Opens (or creates) the database of <paramref name="folder"/>.</summary>
    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="protectedKey">Secret that signs protected values (see <see cref="StoreKeySettings"/>).</param>
    /// <param name="log">Receives the store's log lines.</param>
    /// <param name="backgroundFlush">False leaves flushing to explicit calls (used by benchmarks and tests that need control).</param>
    public PreferenceDatabase(string folder, byte[] protectedKey, Action<string> log, bool backgroundFlush = true)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(protectedKey);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _signer = new ValueSigner(protectedKey);
        lock (_dbLock)
            OpenOrRecover();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        if (backgroundFlush)
            _timer = new Timer(_ => BackgroundFlush(), null, FlushInterval, FlushInterval);
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>False when no database file could be used and this run keeps its preferences in memory only.</summary>
    public bool IsPersistent
    {
        get { lock (_dbLock) return _conn != null; }
    }

    internal bool TryGet(StoreId store, string key, out StoredValue value)
    {
        lock (_gate)
            return _cache[(int)store].TryGetValue(key, out value);
    }

    internal bool Has(StoreId store, string key)
    {
        lock (_gate)
            return _cache[(int)store].ContainsKey(key);
    }

    internal void Set(StoreId store, string key, StoredValue value)
    {
        lock (_gate)
        {
            _cache[(int)store][key] = value;
            _pending[(int)store][key] = value;
        }
    }

    internal void Delete(StoreId store, string key)
    {
        lock (_gate)
        {
            _cache[(int)store].Remove(key);
            _pending[(int)store][key] = null;
        }
    }

    /// <summary>Removes every key of both stores.</summary>
    internal void DeleteAll()
    {
        lock (_gate)
        {
            foreach (var c in _cache)
                c.Clear();
            _pending = NewPending();
            _pendingDeleteAll = true;
        }
    }

    /// <summary>Commits every pending change now.</summary>
    public void Flush()
    {
        lock (_dbLock)
            FlushLocked();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (_timer != null)
        {
            using var done = new ManualResetEvent(false);
            if (_timer.Dispose(done))
                done.WaitOne();
        }
        lock (_dbLock)
        {
            FlushLocked();
            CloseConnection();
        }
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        try
        {
            Flush();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            _log($"Preferences could not be written at exit ({ex.Message})");
        }
    }

    private void BackgroundFlush()
    {
        // Never wait for the game thread's explicit flush: the next tick comes soon enough.
        if (!Monitor.TryEnter(_dbLock))
            return;
        try
        {
            if (!_disposed)
                FlushLocked();
        }
        catch (Exception e)
        {
            // A background thread must not bring the process down; the pending writes stay queued.
            _log($"Preferences background flush failed ({e.Message})");
        }
        finally
        {
            Monitor.Exit(_dbLock);
        }
    }

    private static Dictionary<string, StoredValue?>[] NewPending() => [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
}
