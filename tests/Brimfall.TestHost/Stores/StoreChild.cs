using System.Globalization;
using Brimfall.Platform;
using Microsoft.Data.Sqlite;

namespace Brimfall.TestHost.Stores;

/// <summary>The store sides of the tests that need a second process on the same data folder.</summary>
public static class StoreChild
{
    public const string Killed = "store-killed";
    public const string Background = "store-background";
    public const string Concurrent = "store-concurrent";

    // Commits a known set of values, says so, then keeps writing until it is killed.
    public static int KilledWriter(string folder)
    {
        var stores = PreferenceStores.Open(folder, Console.Error.WriteLine);
        for (var i = 0; i < 100; i++)
        {
            stores.Plain.SetInt("plain" + i, i * 7);
            stores.Protected.SetInt("key" + i, i * 3);
        }
        stores.Protected.SetString("InvId0", "0-2-5");
        stores.Protected.SetFloat("Balance2", 17.25f);
        stores.Protected.Flush();
        Console.WriteLine("flushed");
        Console.Out.Flush();
        for (var n = 0; ; n++)
        {
            stores.Protected.SetInt("late", n);
            stores.Plain.SetInt("plain0", -n); // rewrites of committed keys may or may not land, never corrupt
            Thread.Sleep(1);
        }
    }

    // Writes without ever calling flush, waits until the value is in the file, says so, then idles.
    public static int BackgroundWriter(string folder)
    {
        var stores = PreferenceStores.Open(folder, Console.Error.WriteLine);
        stores.Protected.SetInt("MyKills", 77);
        stores.Plain.SetString("PlayerName", "Killed Later");
        var path = Path.Combine(folder, PreferenceDatabase.FileName);
        using var look = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        look.Open();
        using var cmd = look.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs WHERE key IN ('MyKills', 'PlayerName')";
        while ((long)cmd.ExecuteScalar()! < 2)
            Thread.Sleep(20);
        Console.WriteLine("committed");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    // Writes COUNT values under its tag into both stores, flushing now and then, and exits.
    public static int ConcurrentWriter(string folder, string tag, int count)
    {
        using var stores = PreferenceStores.Open(folder, Console.Error.WriteLine);
        for (var i = 0; i < count; i++)
        {
            stores.Plain.SetInt(tag + i, i);
            stores.Protected.SetString(tag + i, tag + ":" + i.ToString(CultureInfo.InvariantCulture));
            if (i % 10 == 0)
                stores.Protected.Flush();
        }
        return 0;
    }
}
