/*
 * Covers what the preference stores do when their SQLite file is unusable, either at start-up or
 * while they are open. Each test spoils preferences.db in a temp folder, opens the stores with a
 * collecting log, and checks the log line, the files left in the folder and the values that can be
 * read. Most then open the folder a second time to prove that the replacement file really holds
 * the data. Background flushing is off throughout, so pending writes are committed by the tests'
 * own Flush and Dispose calls.
 */
using Brimfall.Platform;
using Microsoft.Data.Sqlite;

namespace Brimfall.Tests.Stores;

public class DatabaseRecoveryTests
{
    /// <summary>
    /// The cast keeps the low eight bits of i * 37, so the file starts 0, 37, 74 and cannot be
    /// mistaken for SQLite's text header.
    /// </summary>
    private static void WriteGarbage(string path) => File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 37))]);

    /// <summary>
    /// Makes a sound SQLite file with a table the stores do not use, so opening it succeeds and
    /// only its contents show that it is not theirs.
    /// </summary>
    private static void WriteForeignDatabase(string path)
    {
        // Without pooling, disposing the connection really closes the file, which is then read and
        // moved by others.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('keep me')";
        cmd.ExecuteNonQuery();
    }

    private static void OverwritePages(string path)
    {
        // Keep the header valid, ruin the pages behind it.
        var bytes = File.ReadAllBytes(path);
        // SQLite's file header is the first 100 bytes. Filling from offset 100 also ruins the rest
        // of the first page, where the schema is kept.
        for (var i = 100; i < bytes.Length; i++)
            bytes[i] = 0xEE;
        File.WriteAllBytes(path, bytes);
    }

    public static TheoryData<string> Damages => new() { "garbage", "foreign", "pages" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bad_file_is_moved_aside_with_a_log_line_and_a_fresh_one_works(string damage)
    {
        using var dir = new TempFolder();
        var db = dir.File(PreferenceDatabase.FileName);
        byte[] original;
        if (damage == "pages")
        {
            // Real stores write the file first: 300 values of 100 characters give about 30,000
            // characters of rows to ruin.
            using (var s = PreferenceStores.Open(dir.Path, _ => { }, backgroundFlush: false))
            {
                for (var i = 0; i < 300; i++)
                    s.Plain.SetString("InvId" + i, new string('x', 100));
            }
            // A leftover write-ahead log could supply good copies of the ruined pages. Deleting a
            // file that is not there does nothing.
            File.Delete(db + "-wal");
            OverwritePages(db);
        }
        else if (damage == "garbage")
        {
            WriteGarbage(db);
        }
        else
        {
            WriteForeignDatabase(db);
        }
        // Taken before the stores touch the file, for the byte comparison with the moved copy.
        original = File.ReadAllBytes(db);

        var log = new LogSink();
        using (var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false))
        {
            Assert.True(stores.Database.IsPersistent);
            // In the "pages" case this key was in the old file, so its absence shows that the new
            // database started empty.
            Assert.False(stores.Plain.HasKey("InvId0"));
            stores.Plain.SetString("PlayerName", "Fresh");
        }

        var line = Assert.Single(log.Lines, l => l.StartsWith("Preferences database ", StringComparison.Ordinal));
        Assert.Contains("moved it aside to preferences.db.damaged-", line, StringComparison.Ordinal);
        // The pattern also matches -wal and -shm companions of the moved file, which are left out
        // so that just the database itself is counted.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside)); // kept as it was, for whoever wants to look at it

        // No Flush was called above, so "Fresh" got to disk when the first stores were disposed.
        using var again = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        Assert.Equal("Fresh", again.Plain.GetString("PlayerName"));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_fresh_database_with_a_log_line()
    {
        using var dir = new TempFolder();
        // SQLite accepts a zero-length file as a new database and raises no error, so this case
        // has to be noticed by size.
        File.WriteAllBytes(dir.File(PreferenceDatabase.FileName), []);
        var log = new LogSink();

        using (var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false))
        {
            stores.Protected.SetInt("Level", 2);
            stores.Protected.Flush();
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        Assert.Equal(["Preferences database preferences.db was empty (0 bytes); started a fresh one"], log.Lines.Where(l => l.StartsWith("Preferences database", StringComparison.Ordinal)));
        // The next start finds the fresh database, with what was written into it, and says nothing.
        var again = new LogSink();
        using var reopened = PreferenceStores.Open(dir.Path, again.Add, backgroundFlush: false);
        Assert.Equal(2, reopened.Protected.GetInt("Level"));
        Assert.DoesNotContain(again.Lines, l => l.StartsWith("Preferences database", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_database_leaves_the_stores_working_in_memory()
    {
        using var dir = new TempFolder();
        // A directory where the file should be: no file can ever be opened there.
        Directory.CreateDirectory(dir.File(PreferenceDatabase.FileName));
        var log = new LogSink();

        // Open must not throw here; it returns stores that cannot save.
        using var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        stores.Plain.SetInt("Quality", 3);
        // A flush with no file behind it must also pass quietly and leave the value readable.
        stores.Plain.Flush();

        Assert.False(stores.Database.IsPersistent);
        Assert.Equal(3, stores.Plain.GetInt("Quality"));
        Assert.True(log.Any("kept in memory only"));
    }

    /// <summary>
    /// The values in memory are what the new file is built from. 301 of them are committed before
    /// the damage and "Level" is set after it, and the reopening at the end expects them all.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_goes_bad_while_the_game_runs_is_replaced_with_everything_the_game_holds(bool anotherProcessHasItOpen)
    {
        using var dir = new TempFolder();
        var log = new LogSink();
        var db = dir.File(PreferenceDatabase.FileName);
        // A second process on the same folder keeps the write-ahead log and its index in place when this
        // one closes the damaged file; they hold the damaged file's last commits and go aside with it.
        RawDatabase? other = null;
        using (var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false))
        {
            for (var i = 0; i < 300; i++)
                stores.Protected.SetString("InvId" + i, "0-1-" + i);
            stores.Plain.SetString("PlayerName", "Still Here");
            // One flush commits both stores: the count below is 301, which is 300 protected rows
            // plus this plain one.
            stores.Plain.Flush();
            // Moves the commits into the main file, so that overwriting it destroys them instead
            // of leaving good copies in the log.
            using (var raw = RawDatabase.Open(dir.Path))
                raw.Checkpoint();
            if (anotherProcessHasItOpen)
            {
                other = RawDatabase.Open(dir.Path);
                // Running a query also makes SQLite open the log and its index, so this connection
                // truly holds them from here on.
                Assert.Equal(301, other.Count());
            }

            // Something outside the game overwrites the file under the open connection.
            var bytes = File.ReadAllBytes(db);
            Array.Fill(bytes, (byte)0xEE, 100, bytes.Length - 100);
            // Writes in place under the stores' open handle, hence the ReadWrite sharing.
            // FileMode.Open neither truncates nor replaces the file.
            using (var f = new FileStream(db, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                f.Write(bytes);

            stores.Protected.SetInt("Level", 7);
            stores.Protected.Flush();
            // Reads still answer from what the stores hold, whatever state the file is in.
            Assert.Equal("0-1-5", stores.Protected.GetString("InvId5"));
        }

        var line = Assert.Single(log.Lines, l => l.StartsWith("Preferences database is damaged; moved it aside", StringComparison.Ordinal));
        if (anotherProcessHasItOpen)
        {
            // Cuts the moved file's name out of the log line: the text after "moved it aside to ",
            // up to the next space.
            var aside = dir.File(line.Split(" moved it aside to ")[1].Split(' ')[0]);
            Assert.True(File.Exists(aside + "-wal") && File.Exists(aside + "-shm"), "the logs went along with the damaged file");
            // Closed only after the check, because SQLite can delete the log files when the last
            // connection goes.
            other!.Dispose();
        }
        log = new LogSink();
        using var again = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Preferences database ", StringComparison.Ordinal));
        for (var i = 0; i < 300; i++)
            Assert.Equal("0-1-" + i, again.Protected.GetString("InvId" + i));
        Assert.Equal(7, again.Protected.GetInt("Level"));
        Assert.Equal("Still Here", again.Plain.GetString("PlayerName"));
        // The rewritten rows carry signatures that pass, so recovery is not mistaken for
        // tampering.
        Assert.Equal(0, again.Tamper.ReportCount);
    }
}
