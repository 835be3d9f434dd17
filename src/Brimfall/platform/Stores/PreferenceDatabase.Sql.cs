/*
 * Keeps the in-memory preference copy and one SQLite file in step. At start OpenOrRecover opens
 * the file, checks that it is the game's and sound, and fills _cache, moving a bad file aside and
 * trying once more. After that, FlushLocked takes the queued changes out of _pending, commits them
 * in one transaction, then merges in what other processes committed. Callers hold _dbLock for the
 * whole call, while _gate, which guards _cache and _pending, is taken inside it and only for short
 * copies, so game reads do not wait for the disk. A null _conn means a memory-only run.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brimfall.Platform;

// Opening, checking, recovering, loading and committing: everything that touches the SQLite file.
// All of it runs under _dbLock.
public sealed partial class PreferenceDatabase
{
    // "BRMF" in the file header marks the file as the game's own.
    private const int ApplicationId = 0x42524D46;
    /// <summary>
    /// OpenAndLoad writes this to user_version when it creates the table. CheckColumns judges a
    /// file by its column names, so raising this number alone does not reject or convert older
    /// files.
    /// </summary>
    private const int SchemaVersion = 1;
    /// <summary>
    /// How long a statement waits for another process's lock before it fails as busy. The
    /// connection string wants seconds, so 5000 becomes 5 there.
    /// </summary>
    private const int BusyTimeoutMs = 5000;

    /// <summary>
    /// The column names and their order must match ExpectedColumns, and the statements in
    /// ReadAllRows and WriteBatch name the same columns; change them together.
    /// </summary>
    private const string CreateSchema =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        " store INTEGER NOT NULL," +
        " key TEXT NOT NULL," +
        " type INTEGER NOT NULL," +
        " value BLOB," + // BLOB affinity keeps values exactly as written; ANY would turn the text "12" into a number
        " mac BLOB," +
        " PRIMARY KEY (store, key)) WITHOUT ROWID";

    private static readonly string[] ExpectedColumns = ["store", "key", "type", "value", "mac"];

    /// <summary>Thrown inside this class for a file that is not (or no longer) a usable game database.</summary>
    private sealed class UnusableFileException(string reason) : Exception(reason);

    /// <summary>
    /// Returns normally whether or not a file could be used; on failure _conn stays null, which
    /// IsPersistent reports and FlushLocked checks.
    /// </summary>
    private void OpenOrRecover()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Data folder {Folder} cannot be created ({e.Message}); preferences are kept in memory only this run");
            return;
        }

        // An empty file is a database with nothing in it (unless its write-ahead log still holds pages):
        // it is started afresh like a missing one, but the player should learn that something was lost.
        if (IsEmptyFile(FilePath) && IsEmptyFile(FilePath + "-wal", missingCounts: true))
            _log($"Preferences database {Path.GetFileName(FilePath)} was empty (0 bytes); started a fresh one");

        // Damage on attempt 0 moves the file aside and loops to open a fresh one. Damage on
        // attempt 1 fails the first filter and falls to the second catch, so the loop cannot keep
        // moving files aside.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                OpenAndLoad();
                return;
            }
            catch (Exception e) when (IsDamage(e) && attempt == 0)
            {
                // The connection must be closed before the move, since Windows refuses to rename a
                // file that SQLite still holds open.
                CloseConnection();
                var aside = MoveAside();
                var what = e is UnusableFileException ? e.Message : "is damaged";
                _log($"Preferences database {what}; moved it aside to {Path.GetFileName(aside)} and started a fresh one");
            }
            catch (Exception e) when (e is SqliteException or UnusableFileException or IOException or UnauthorizedAccessException)
            {
                CloseConnection();
                _log($"Preferences database cannot be opened ({e.Message}); preferences are kept in memory only this run");
                return;
            }
        }
    }

    /// <summary>
    /// A missing file gives missingCounts: false for the database itself, so a first start logs no
    /// loss, and true for the log, whose absence means it holds no pages. A file that cannot be
    /// inspected counts as not empty.
    /// </summary>
    private static bool IsEmptyFile(string path, bool missingCounts = false)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length == 0 : missingCounts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The mask keeps the primary result code, so an extended code such as 267 (256 + 11) still
    /// counts as 11. A damage verdict costs the player the current file, so add codes here with
    /// care.
    /// </summary>
    private static bool IsDamage(Exception e) => e switch
    {
        UnusableFileException => true,
        // 11 SQLITE_CORRUPT, 26 SQLITE_NOTADB. Busy, read-only or missing-permission errors are not damage:
        // moving the file aside for them would throw away good data.
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 26,
        _ => false,
    };

    /// <summary>
    /// Throws on failure and may leave _conn open; callers must then call CloseConnection. The
    /// order matters: identify the file, switch the journal mode, create the table, check, and only
    /// then replace the in-memory copy.
    /// </summary>
    private void OpenAndLoad()
    {
        // Without pooling, Dispose really closes the file handle, which MoveAside depends on.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        // Assigned before Open, so CloseConnection can dispose it when Open throws.
        _conn = new SqliteConnection(cs);
        _conn.Open();
        Exec($"PRAGMA busy_timeout = {BusyTimeoutMs.ToString(CultureInfo.InvariantCulture)}");

        // Look before changing anything: a foreign file is moved aside exactly as it was found.
        using (var look = _conn.BeginTransaction(deferred: true))
        {
            var appId = Convert.ToInt64(Scalar("PRAGMA application_id", look), CultureInfo.InvariantCulture);
            // An id of 0 with no objects is a new file and passes; 0 with tables belongs to some
            // other program; the game's own id passes whatever the count; another non-zero id is
            // foreign.
            var objects = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master", look), CultureInfo.InvariantCulture);
            // The read transaction has to end here, because SQLite cannot switch to WAL inside
            // one.
            look.Commit();
            if (appId != ApplicationId && (appId != 0 || objects > 0))
                throw new UnusableFileException("is not the game's");
        }

        // SQLite answers with the mode now in effect instead of raising an error when it cannot
        // switch, hence the comparison. Another mode is only logged, and opening goes on.
        var mode = Convert.ToString(Scalar("PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            _log($"Preferences database runs in journal mode {mode} instead of WAL");
        // In WAL mode this skips the disk sync at each commit: a power cut may lose the latest
        // commits but does not corrupt the file.
        Exec("PRAGMA synchronous = NORMAL");

        // The check and the creation happen in one write transaction, so two processes that start on an
        // empty folder at once cannot each take the other's fresh file for a foreign one.
        using (var tx = _conn.BeginTransaction())
        {
            // Read again because another process may have set up the file since the first look.
            // BeginTransaction without deferred takes the write lock at once, so the answer holds
            // until the commit.
            var appId = Convert.ToInt64(Scalar("PRAGMA application_id", tx), CultureInfo.InvariantCulture);
            if (appId == 0)
            {
                var objects = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master", tx), CultureInfo.InvariantCulture);
                if (objects > 0)
                    throw new UnusableFileException("is not the game's");
                Exec(CreateSchema, tx);
                // The id is stored in the same transaction as the table, so a crash cannot leave a
                // table without an id, which the next start would take for a foreign file.
                Exec($"PRAGMA application_id = {ApplicationId.ToString(CultureInfo.InvariantCulture)}", tx);
                Exec($"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}", tx);
            }
            else if (appId != ApplicationId)
            {
                throw new UnusableFileException("is not the game's");
            }
            else
            {
                // Puts the table back if a file with the game's id lacks it; an existing table is
                // left as it is.
                Exec(CreateSchema, tx);
            }
            tx.Commit();
        }

        // Gives the single row "ok" for a sound file, otherwise descriptions of problems, of which
        // Scalar reads the first.
        var check = Convert.ToString(Scalar("PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (check != "ok")
            throw new UnusableFileException("failed its integrity check");
        CheckColumns();
        LoadAll();
    }

    /// <summary>
    /// Needed because CREATE TABLE IF NOT EXISTS accepts an existing prefs table with other
    /// columns. Names and order must both match; a missing, extra or reordered column makes the
    /// file unusable.
    /// </summary>
    private void CheckColumns()
    {
        var columns = new List<string>();
        using (var cmd = _conn!.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(ExpectedColumns))
            throw new UnusableFileException("has an unknown layout");
    }

    private void LoadAll()
    {
        // The disk is read before _gate is taken, so readers wait only for the copy. Both arrays
        // are indexed by the StoreId number.
        var fresh = ReadAllRows();
        lock (_gate)
        {
            for (var s = 0; s < 2; s++)
            {
                _cache[s].Clear();
                foreach (var kv in fresh[s])
                    _cache[s][kv.Key] = kv.Value;
            }
        }
        _dataVersion = DataVersion();
    }

    /// <summary>
    /// Builds new dictionaries and leaves _cache alone, so callers decide how to merge. A value
    /// that cannot be decoded or verified keeps its key, marked Unreadable, rather than vanishing.
    /// </summary>
    private Dictionary<string, StoredValue>[] ReadAllRows()
    {
        Dictionary<string, StoredValue>[] rows = [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
        var skipped = 0;
        using var cmd = _conn!.CreateCommand();
        cmd.CommandText = "SELECT store, key, type, value, mac FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var store = r.GetInt64(0);
            if (store is not (0 or 1) || r.IsDBNull(1))
            {
                skipped++;
                continue;
            }
            var key = r.GetString(1);
            var value = Decode(r.GetInt64(2), r.IsDBNull(3) ? null : r.GetValue(3));
            if (store == (int)StoreId.Protected && value.Kind != StoredKind.Unreadable)
            {
                // A missing signature becomes an empty array and goes through Verify like a wrong
                // one. Verification uses the decoded value, so Decode must give back exactly what
                // WriteBatch signed.
                var mac = r.IsDBNull(4) ? [] : (byte[])r.GetValue(4);
                if (!_signer.Verify(StoreId.Protected, key, value, mac))
                    value = StoredValue.Unreadable;
            }
            rows[store][key] = value;
        }
        if (skipped > 0)
            _log($"Preferences database holds {skipped.ToString(CultureInfo.InvariantCulture)} rows of no store; they are ignored");
        return rows;
    }

    /// <summary>
    /// The declared type and SQLite's actual storage type must agree. An Int row holding 3000000000
    /// exceeds int.MaxValue (2147483647) and becomes Unreadable instead of wrapping, as does an Int
    /// row holding text. A Float row may hold a whole number as an integer.
    /// </summary>
    private static StoredValue Decode(long type, object? raw) => (type, raw) switch
    {
        ((long)StoredKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue => StoredValue.Of((int)l),
        ((long)StoredKind.Float, double d) => StoredValue.Of((float)d),
        ((long)StoredKind.Float, long l) => StoredValue.Of((float)l),
        // SQLite keeps NaN as NULL.
        ((long)StoredKind.Float, null) => StoredValue.Of(float.NaN),
        ((long)StoredKind.String, string s) => StoredValue.Of(s),
        _ => StoredValue.Unreadable,
    };

    /// <summary>
    /// The caller must hold _dbLock. Write errors from SQLite are handled here by requeueing, so
    /// they do not reach the caller of Flush.
    /// </summary>
    private void FlushLocked()
    {
        if (_conn == null)
        {
            // Memory-only run: the copy in memory is all there is.
            lock (_gate)
            {
                // Dropping the queue keeps it from growing all run; the values themselves remain
                // in _cache.
                _pending = NewPending();
                _pendingDeleteAll = false;
            }
            return;
        }

        Dictionary<string, StoredValue?>[] batch;
        bool deleteAll;
        lock (_gate)
        {
            batch = _pending;
            deleteAll = _pendingDeleteAll;
            if (batch[0].Count > 0 || batch[1].Count > 0 || deleteAll)
            {
                // New dictionaries take over, so the game can go on writing while this batch is
                // committed without _gate.
                _pending = NewPending();
                _pendingDeleteAll = false;
            }
        }

        if (batch[0].Count > 0 || batch[1].Count > 0 || deleteAll)
        {
            try
            {
                WriteBatch(batch, deleteAll);
                // The flag limits logging to one line when failures begin and one when writing
                // works again, not one per retry.
                if (_writeFailureLogged)
                {
                    _writeFailureLogged = false;
                    _log("Preferences are being written again");
                }
            }
            catch (SqliteException e)
            {
                // Must come before recovery, which ends in a flush of its own and would otherwise
                // miss this batch's deletes.
                Requeue(batch, deleteAll);
                if (IsDamage(e))
                {
                    RecoverWhileRunning();
                }
                else if (!_writeFailureLogged)
                {
                    _writeFailureLogged = true;
                    _log($"Preferences could not be written ({e.Message}); they stay queued and are retried");
                }
                return;
            }
        }

        PickUpOtherWriters();
    }

    private void WriteBatch(Dictionary<string, StoredValue?>[] batch, bool deleteAll)
    {
        using var tx = _conn!.BeginTransaction();
        // Runs before the upserts because DeleteAll empties the queue when it sets the flag, so
        // the entries in the batch are newer than the deletion and must survive it.
        if (deleteAll)
            Exec("DELETE FROM prefs", tx);

        using var upsert = _conn.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText =
            "INSERT INTO prefs (store, key, type, value, mac) VALUES ($store, $key, $type, $value, $mac) " +
            "ON CONFLICT (store, key) DO UPDATE SET type = excluded.type, value = excluded.value, mac = excluded.mac";
        var pStore = upsert.Parameters.Add("$store", SqliteType.Integer);
        var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var pType = upsert.Parameters.Add("$type", SqliteType.Integer);
        var pValue = upsert.Parameters.Add("$value", SqliteType.Blob);
        var pMac = upsert.Parameters.Add("$mac", SqliteType.Blob);

        using var delete = _conn.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM prefs WHERE store = $store AND key = $key";
        var dStore = delete.Parameters.Add("$store", SqliteType.Integer);
        var dKey = delete.Parameters.Add("$key", SqliteType.Text);

        for (var s = 0; s < 2; s++)
        {
            var store = (StoreId)s;
            foreach (var (key, entry) in batch[s])
            {
                // A null entry is a queued delete. An Unreadable one, which recovery can queue
                // from _cache, has no value to write, so it is skipped without touching its row.
                if (entry is not { } value || value.Kind == StoredKind.Unreadable)
                {
                    if (entry is null)
                    {
                        dStore.Value = s;
                        dKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                    continue;
                }
                pStore.Value = s;
                pKey.Value = key;
                pType.Value = (int)value.Kind;
                // Set for each row because the column does not convert values: the storage type
                // bound here is the one Decode will see.
                pValue.SqliteType = value.Kind switch
                {
                    StoredKind.Int => SqliteType.Integer,
                    StoredKind.Float => SqliteType.Real,
                    _ => SqliteType.Text,
                };
                pValue.Value = value.Kind switch
                {
                    StoredKind.Int => value.Int,
                    StoredKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                    _ => value.Text ?? "",
                };
                // Signs the same store, key and value that ReadAllRows later passes to Verify;
                // plain rows carry NULL.
                pMac.Value = store == StoreId.Protected ? _signer.Sign(store, key, value) : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
        }
        // An exception before this point rolls everything back when tx is disposed, which is why
        // the whole batch can be queued again.
        tx.Commit();
    }

    // A failed batch goes back in front of whatever was written since, which stays newer.
    private void Requeue(Dictionary<string, StoredValue?>[] batch, bool deleteAll)
    {
        lock (_gate)
        {
            if (_pendingDeleteAll)
                return; // a later delete-all makes the failed batch moot
            for (var s = 0; s < 2; s++)
            {
                // TryAdd keeps the newer entry: if a=1 failed and a=2 was set since, 2 stays. A
                // later delete is a null entry under the same key, so it also blocks the old
                // value.
                foreach (var (key, value) in batch[s])
                    _pending[s].TryAdd(key, value);
            }
            _pendingDeleteAll = deleteAll;
        }
    }

    // The file went bad under us: start a fresh one and write everything this process knows into it.
    private void RecoverWhileRunning()
    {
        CloseConnection();
        var aside = MoveAside();
        _log($"Preferences database is damaged; moved it aside to {Path.GetFileName(aside)} and started a fresh one");
        try
        {
            OpenAndLoadEmptyThenRestore();
        }
        catch (Exception e) when (e is SqliteException or UnusableFileException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _log($"Preferences database cannot be opened ({e.Message}); preferences are kept in memory only this run");
        }
    }

    private void OpenAndLoadEmptyThenRestore()
    {
        // Taken before OpenAndLoad, whose LoadAll clears _cache; by then this would be the only
        // full copy of the values.
        Dictionary<string, StoredValue?>[] snapshot = NewPending();
        lock (_gate)
        {
            for (var s = 0; s < 2; s++)
            {
                foreach (var (key, value) in _cache[s])
                    snapshot[s][key] = value;
            }
        }
        OpenAndLoad(); // the fresh file is empty: this clears the in-memory copy ...
        lock (_gate)
        {
            // ... which the snapshot now puts back, under anything written meanwhile.
            for (var s = 0; s < 2; s++)
            {
                foreach (var (key, value) in snapshot[s])
                {
                    _cache[s].TryAdd(key, value!.Value);
                    // Queues each restored key, not just recent changes, since the new file has
                    // none of them.
                    _pending[s].TryAdd(key, value);
                }
            }
        }
        // Commits the restored values at once instead of leaving them in memory until the next
        // flush.
        FlushLocked();
    }

    // Another process committed to the same file: take its values, keeping our own uncommitted ones on top.
    private void PickUpOtherWriters()
    {
        // SQLite changes this number when another connection commits, not for this connection's
        // own commits, so an unchanged value spares the full read.
        var version = DataVersion();
        if (version == _dataVersion)
            return;
        var rows = ReadAllRows();
        // Stores the version read before the rows. A commit landing between the two reads leaves
        // the stored number behind, and the next flush reads again.
        _dataVersion = version;
        lock (_gate)
        {
            for (var s = 0; s < 2; s++)
            {
                // With rows a=1, b=2 and pending a=5, b=null the merge gives only a=5. A pending
                // delete-all starts from nothing, so the other process's rows do not reappear
                // before it is committed.
                var merged = _pendingDeleteAll ? new Dictionary<string, StoredValue>(StringComparer.Ordinal) : rows[s];
                foreach (var (key, value) in _pending[s])
                {
                    if (value is { } v)
                        merged[key] = v;
                    else
                        merged.Remove(key);
                }
                _cache[s].Clear();
                foreach (var kv in merged)
                    _cache[s][kv.Key] = kv.Value;
            }
        }
    }

    private long DataVersion() => Convert.ToInt64(Scalar("PRAGMA data_version"), CultureInfo.InvariantCulture);

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // A second file within the same second gets the ending -2, then -3, so an earlier one is
        // not overwritten. The log files add their suffix after the new name, which keeps the set
        // openable as one database.
        var target = FilePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target); n++)
            target = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(FilePath))
                File.Move(FilePath, target);
            // A stale log beside a fresh file would be replayed into it.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(FilePath + suffix))
                    File.Move(FilePath + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences database could not be moved aside ({e.Message})");
        }
        return target;
    }

    /// <summary>
    /// Does nothing when already closed, so error paths may call it freely. Clearing _conn also
    /// switches later flushes to the memory-only path.
    /// </summary>
    private void CloseConnection()
    {
        if (_conn == null)
            return;
        try
        {
            _conn.Dispose();
        }
        catch (SqliteException)
        {
            // Closing a connection to a damaged file can fail; the handle is released either way.
        }
        _conn = null;
    }

    /// <summary>
    /// Pass the open transaction while there is one: the SQLite library refuses a command that does
    /// not carry its connection's active transaction. The same holds for Scalar.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Called only with the SQL text written in this class; every value goes in as a parameter.")]
    private void Exec(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = _conn!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Called only with the SQL text written in this class; every value goes in as a parameter.")]
    private object? Scalar(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = _conn!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
