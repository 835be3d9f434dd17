/*
 * Edits the prefs table over a SQLite connection of its own, past the stores and their signing.
 * Rows are found by store number and key, and each statement commits at once because no
 * transaction is opened. The editing methods assert that exactly one row changed, so a test that
 * misses its row fails there and not later for a misleading reason. Stores that are already open
 * have their own copy of the values, so tests reopen them after an edit.
 */
using Brimfall.Platform;
using Microsoft.Data.Sqlite;

namespace Brimfall.Tests.Stores;

/// <summary>Direct access to a folder's database file, standing in for someone editing it outside the game.</summary>
public sealed class RawDatabase : IDisposable
{
    private readonly SqliteConnection _conn;

    private RawDatabase(string path)
    {
        // The builder quotes paths with special characters. With pooling off, Dispose closes the
        // file, so it can be moved or deleted.
        _conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _conn.Open();
    }

    public static RawDatabase Open(string folder) => new(Path.Combine(folder, PreferenceDatabase.FileName));

    /// <summary>
    /// Counts the rows of both stores together, and only what has been committed.
    /// </summary>
    public long Count()
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs";
        return (long)cmd.ExecuteScalar()!;
    }

    public bool Has(StoreId store, string key)
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs WHERE store = $s AND key = $k";
        cmd.Parameters.AddWithValue("$s", (int)store);
        cmd.Parameters.AddWithValue("$k", key);
        return (long)cmd.ExecuteScalar()! > 0;
    }

    /// <summary>
    /// Leaves the mac column alone, so the row keeps the signature of its former value. The value's
    /// .NET type decides how it is bound: long as an integer, double as a real, string as text.
    /// </summary>
    public void SetRawValue(StoreId store, string key, object value)
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET value = $v WHERE store = $s AND key = $k";
        cmd.Parameters.AddWithValue("$v", value);
        cmd.Parameters.AddWithValue("$s", (int)store);
        cmd.Parameters.AddWithValue("$k", key);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    /// <summary>
    /// Copies within one store. The row count covers toKey only, so fromKey must already have a row
    /// to copy from.
    /// </summary>
    public void CopyMac(StoreId store, string fromKey, string toKey)
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET mac = (SELECT mac FROM prefs WHERE store = $s AND key = $f) WHERE store = $s AND key = $t";
        cmd.Parameters.AddWithValue("$s", (int)store);
        cmd.Parameters.AddWithValue("$f", fromKey);
        cmd.Parameters.AddWithValue("$t", toKey);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    /// <summary>Moves a row to the other store as it stands, signature column and all.</summary>
    public void MoveRow(StoreId from, StoreId to, string key)
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET store = $t WHERE store = $f AND key = $k";
        cmd.Parameters.AddWithValue("$f", (int)from);
        cmd.Parameters.AddWithValue("$t", (int)to);
        cmd.Parameters.AddWithValue("$k", key);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    public void Delete(StoreId store, string key)
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs WHERE store = $s AND key = $k";
        cmd.Parameters.AddWithValue("$s", (int)store);
        cmd.Parameters.AddWithValue("$k", key);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    /// <summary>Moves everything committed from the write-ahead log into the database file.</summary>
    public void Checkpoint()
    {
        using var cmd = _conn.CreateCommand();
        // TRUNCATE also cuts the log to zero length once its contents have been moved.
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _conn.Dispose();
}
