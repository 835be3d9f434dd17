using System.Globalization;
using Brimfall.Platform;

namespace Brimfall.TestHost;

/// <summary>Child-process side of the shared log test: writes numbered lines to a log other processes write too.</summary>
public static class SharedLogChild
{
    public const string Mode = "shared-log";

    public static int Run(string path, string tag, int count)
    {
        using var log = new StreamWriter(SharedLogStream.Open(path)) { AutoFlush = true };
        for (var i = 0; i < count; i++)
            log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{tag} line {i} of the local server's log"));
        return 0;
    }
}
