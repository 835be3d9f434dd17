/*
 * Starts two child processes that append to one log file at the same time, then checks that every
 * line arrived once and unbroken.
 */
using System.Globalization;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Hosting;

/// <summary>Two processes writing one log at the same time, as two local servers started at once do.</summary>
public sealed class SharedLogStreamTests
{
    [Fact]
    public void Lines_of_two_processes_writing_at_once_all_arrive_whole()
    {
        using var dir = new TempFolder();
        var path = dir.File("local-server.log");
        const int count = 30000;
        var n = count.ToString(CultureInfo.InvariantCulture);
        // Both children are started before either is waited for, so that their writes overlap.
        using var a = new ChildProcess(Brimfall.TestHost.SharedLogChild.Mode, path, "a", n);
        using var b = new ChildProcess(Brimfall.TestHost.SharedLogChild.Mode, path, "b", n);
        Assert.True(a.WaitForExit(TimeSpan.FromSeconds(90)) == 0, a.Stderr);
        Assert.True(b.WaitForExit(TimeSpan.FromSeconds(90)) == 0, b.Stderr);

        var lines = File.ReadAllLines(path);
        var expected = new[] { "a", "b" }
            .SelectMany(tag => Enumerable.Range(0, count).Select(i => $"{tag} line {i} of the local server's log"))
            .Order(StringComparer.Ordinal);
        // The two writers may interleave in any order, so both sides are sorted first. A lost,
        // doubled or torn line among the 60000 still makes them differ.
        Assert.Equal(expected, lines.Order(StringComparer.Ordinal));
    }
}
