using Brimfall.Platform;
using Microsoft.Data.Sqlite;

namespace Brimfall.Tests.Stores;

public class DatabaseRecoveryTests
{
    private static void WriteGarbage(string path) => File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 37))]);

    private static void WriteForeignDatabase(string path)
    {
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
            using (var s = PreferenceStores.Open(dir.Path, _ => { }, backgroundFlush: false))
            {
                for (var i = 0; i < 300; i++)
                    s.Plain.SetString("InvId" + i, new string('x', 100));
            }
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
        original = File.ReadAllBytes(db);

        var log = new LogSink();
        using (var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false))
        {
            Assert.True(stores.Database.IsPersistent);
            Assert.False(stores.Plain.HasKey("InvId0"));
            stores.Plain.SetString("PlayerName", "Fresh");
        }

        var line = Assert.Single(log.Lines, l => l.StartsWith("Preferences database ", StringComparison.Ordinal));
        Assert.Contains("moved it aside to preferences.db.damaged-", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside)); // kept as it was, for whoever wants to look at it

        using var again = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        Assert.Equal("Fresh", again.Plain.GetString("PlayerName"));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_fresh_database()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(PreferenceDatabase.FileName), []);
        var log = new LogSink();

        using var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        stores.Protected.SetInt("Level", 2);
        stores.Protected.Flush();

        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Preferences database", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_database_leaves_the_stores_working_in_memory()
    {
        using var dir = new TempFolder();
        // A directory where the file should be: no file can ever be opened there.
        Directory.CreateDirectory(dir.File(PreferenceDatabase.FileName));
        var log = new LogSink();

        using var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        stores.Plain.SetInt("Quality", 3);
        stores.Plain.Flush();

        Assert.False(stores.Database.IsPersistent);
        Assert.Equal(3, stores.Plain.GetInt("Quality"));
        Assert.True(log.Any("kept in memory only"));
    }
}
