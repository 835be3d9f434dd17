using System.Diagnostics;
using System.Globalization;
using Brimfall.Net.Logging;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// Sends LiteNetLib's own log lines (it writes one for every malformed datagram) into the match service's
/// log, a few per window; the rest are counted and reported as one line. LiteNetLib keeps one logger per
/// process, so the log of the most recently started host or client receives them.
/// </summary>
internal sealed class LiteNetLogRouter : INetLogger
{
    /// <summary>Lines let through per window.</summary>
    public const int LinesPerWindow = 5;

    /// <summary>The window, in milliseconds.</summary>
    public const double WindowMs = 10_000;

    private static readonly object Gate = new();
    private static LiteNetLogRouter? installed;

    // Lines of the binding under way on this thread: its caller reports the outcome in its own words.
    [ThreadStatic]
    private static List<string>? bindLines;
    private readonly LineLimiter limiter = new(LinesPerWindow, WindowMs, "LiteNetLib");
    private INetLog target = ConsoleNetLog.Instance;
    private bool fromServer;

    /// <summary>Routes LiteNetLib's lines into <paramref name="log"/> from now on (a server's log wins over a client's).</summary>
    public static void RouteTo(INetLog log, bool server = true)
    {
        lock (Gate)
        {
            if (installed == null)
            {
                installed = new LiteNetLogRouter();
                NetDebug.Logger = installed;
            }
            else if (!server && installed.fromServer)
            {
                return;
            }
            installed.target = log;
            installed.fromServer |= server;
        }
    }

    /// <summary>
    /// Collects the lines LiteNetLib writes on this thread until disposed, each cut to its first line,
    /// instead of logging them: a failed bind is the caller's to report.
    /// </summary>
    public static IDisposable CollectOnThisThread(List<string> into)
    {
        Install();
        var outer = bindLines;
        bindLines = into;
        return new Restore(outer);
    }

    private static void Install()
    {
        lock (Gate)
        {
            if (installed == null)
            {
                installed = new LiteNetLogRouter();
                NetDebug.Logger = installed;
            }
        }
    }

    /// <summary>
    /// A line as LiteNetLib formats it, without the stack trace it appends to exceptions: the first line,
    /// plus the error code it adds after the trace.
    /// </summary>
    public static string Condense(string line)
    {
        var end = line.IndexOf('\n', StringComparison.Ordinal);
        if (end < 0)
            return line;
        var head = line[..end].TrimEnd('\r');
        var code = line.LastIndexOf(", errorCode: ", StringComparison.Ordinal);
        return code > end ? head + line[code..].TrimEnd() : head;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string line;
        try
        {
            line = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
        }
        catch (FormatException)
        {
            line = str;
        }
        line = Condense(line);
        if (bindLines is { } collecting)
        {
            collecting.Add(line);
            return;
        }
        lock (Gate)
            limiter.Write(target, Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency, $"LiteNetLib {level}: {line}");
    }

    private sealed class Restore(List<string>? outer) : IDisposable
    {
        public void Dispose() => bindLines = outer;
    }
}
