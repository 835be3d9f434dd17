using System.Diagnostics;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;

namespace Brimfall.Net.Client;

/// <summary>Hooks of a <see cref="MatchClient"/>.</summary>
public sealed class MatchClientOptions
{
    /// <summary>Where log lines go.</summary>
    public INetLog Log { get; init; } = ConsoleNetLog.Instance;

    /// <summary>Monotonic local clock in milliseconds.</summary>
    public Func<double> ClockMs { get; init; } = static () => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Options of the embedded server this client starts for the endpoint <c>local</c>.</summary>
    public MatchServerOptions? LocalServerOptions { get; init; }

    /// <summary>
    /// When set, the endpoint <c>local</c> means a server process this launcher starts (or the one already
    /// on the port) instead of a server inside this client.
    /// </summary>
    public ILocalServerLauncher? LocalServerLauncher { get; init; }

    /// <summary>Milliseconds between two clock and ping probes once the clock has settled.</summary>
    public double PingIntervalMs { get; init; } = 1000;
}
