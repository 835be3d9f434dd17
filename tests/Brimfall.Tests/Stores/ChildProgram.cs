using System.Globalization;
using Brimfall.Platform;
using Microsoft.Data.Sqlite;

namespace Brimfall.Tests.Stores;

/// <summary>
/// Entry point of the test assembly when it is started as a child process (<see cref="ChildProcess"/>):
/// <c>dotnet Brimfall.Tests.dll MODE ARGS</c>. Each mode is one side of a test that needs a second process.
/// </summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
            return 0;
        return args[0] switch
        {
            "store-killed" => KilledWriter(args[1]),
            "store-background" => BackgroundWriter(args[1]),
            "store-concurrent" => ConcurrentWriter(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture)),
            _ => Extra(args),
        };
    }

    /// <summary>Modes added by other test folders.</summary>
    private static int Extra(string[] args)
    {
        if (args[0] == Core.HiddenValueChild.Mode)
            return Core.HiddenValueChild.Run();
        if (args[0] == Player.WalkPreviewChild.Mode)
            return Player.WalkPreviewChild.Run(args[1..]);
        if (args[0] == Chat.ChatPreviewChild.Mode)
            return Chat.ChatPreviewChild.Run(args[1..]);
        if (args[0] == Hud.HudPreviewChild.Mode)
            return Hud.HudPreviewChild.Run(args[1..]);
        Console.Error.WriteLine($"unknown child mode {args[0]}");
        return 2;
    }

    // Commits a known set of values, says so, then keeps writing until it is killed.
    private static int KilledWriter(string folder)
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
    private static int BackgroundWriter(string folder)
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

    private static int ConcurrentWriter(string folder, string tag, int count)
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
