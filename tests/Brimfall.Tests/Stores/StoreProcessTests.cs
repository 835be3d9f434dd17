/*
 * Runs the stores in child processes, kills them or lets them finish, then opens the same folder
 * here to see what survived. A child prints a line when it reaches an agreed point, and the test
 * waits for that line before it acts. The folder is opened with background flushing off, so this
 * process only inspects the result.
 */
using Brimfall.Platform;
using Brimfall.TestHost.Stores;

namespace Brimfall.Tests.Stores;

public class StoreProcessTests
{
    /// <summary>
    /// An upper limit for each wait on a child, generous because a process may start slowly on a
    /// busy machine.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_killed_writer_loses_no_committed_value()
    {
        using var dir = new TempFolder();
        using (var child = new ChildProcess(StoreChild.Killed, dir.Path))
        {
            // If the line does not come in time, the child's error output becomes the failure
            // message.
            Assert.True(child.WaitForLine("flushed", Limit), child.Stderr);
            Thread.Sleep(200); // let it be killed in the middle of later writes and flushes
            child.Kill();
        }

        var log = new LogSink();
        using var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        for (var i = 1; i < 100; i++)
        {
            // For i = 5 the plain value must be 35 and the protected one 15.
            Assert.Equal(i * 7, stores.Plain.GetInt("plain" + i));
            Assert.Equal(i * 3, stores.Protected.GetInt("key" + i));
        }
        // Unlike its neighbours, plain0 has no single expected value: zero or anything below it is
        // accepted.
        Assert.True(stores.Plain.GetInt("plain0") <= 0);
        Assert.Equal("0-2-5", stores.Protected.GetString("InvId0"));
        Assert.Equal(17.25f, stores.Protected.GetFloat("Balance2"));
        Assert.Equal(0, stores.Tamper.ReportCount);
        // An unclean end must not be taken for damage, so opening the folder logs nothing.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Writes_without_a_flush_are_on_disk_before_a_kill()
    {
        using var dir = new TempFolder();
        using (var child = new ChildProcess(StoreChild.Background, dir.Path))
        {
            // The child announces the commit itself, so the kill cannot come before it.
            Assert.True(child.WaitForLine("committed", Limit), child.Stderr);
            child.Kill();
        }

        using var stores = PreferenceStores.Open(dir.Path, _ => { }, backgroundFlush: false);
        Assert.Equal(77, stores.Protected.GetInt("MyKills"));
        Assert.Equal("Killed Later", stores.Plain.GetString("PlayerName"));
    }

    [Fact]
    public void Two_processes_writing_one_fresh_folder_at_once_keep_every_value()
    {
        using var dir = new TempFolder();
        const int count = 300;
        // The tag starts every key, so the two children write a0 to a299 and b0 to b299 and never
        // overwrite each other. Both are started before either is waited for, so they compete to
        // create the folder's files.
        using var a = new ChildProcess(StoreChild.Concurrent, dir.Path, "a", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var b = new ChildProcess(StoreChild.Concurrent, dir.Path, "b", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(a.WaitForExit(Limit) == 0, a.Stderr);
        Assert.True(b.WaitForExit(Limit) == 0, b.Stderr);

        var log = new LogSink();
        using var stores = PreferenceStores.Open(dir.Path, log.Add, backgroundFlush: false);
        foreach (var tag in new[] { "a", "b" })
        {
            for (var i = 0; i < count; i++)
            {
                // The default is -1 because a lost value for i = 0 would otherwise read as the
                // expected 0.
                Assert.Equal(i, stores.Plain.GetInt(tag + i, -1));
                Assert.Equal($"{tag}:{i}", stores.Protected.GetString(tag + i));
            }
        }
        // Both processes agreed on one store key, and nothing was taken for damage.
        Assert.Equal(0, stores.Tamper.ReportCount);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        Assert.Empty(log.Lines);
    }
}
