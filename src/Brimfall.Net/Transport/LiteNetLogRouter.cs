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
        lock (Gate)
            limiter.Write(target, Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency, $"LiteNetLib {level}: {line}");
    }
}
