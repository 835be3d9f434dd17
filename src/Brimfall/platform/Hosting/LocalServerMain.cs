// The server process has no window and no game log: its console goes to its own log file.
#pragma warning disable RS0030
namespace Brimfall.Platform;

/// <summary>
/// The game's program run as its local match server (<see cref="LocalServerProcess.Flag"/>): the
/// dedicated server's own code, with its console written to the file after <c>--log</c>.
/// </summary>
public static class LocalServerMain
{
    /// <summary>Runs the server until it stops; returns its exit status.</summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var at = Array.IndexOf(args, "--log");
        if (at < 0 || at + 1 >= args.Length)
            return Brimfall.Server.Program.Main(args);
        var path = args[at + 1];
        args = [.. args[..at], .. args[(at + 2)..]];
        StreamWriter log;
        try
        {
            // Two windows starting at once start two servers for a moment; both append to the one file.
            log = new StreamWriter(SharedLogStream.Open(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Brimfall: the local server's log {path} cannot be written: {e.Message}");
            return Brimfall.Server.Program.Main(args);
        }
        using (log)
        {
            var writer = TextWriter.Synchronized(log);
            Console.SetOut(writer);
            Console.SetError(writer);
            return Brimfall.Server.Program.Main(args);
        }
    }
}
