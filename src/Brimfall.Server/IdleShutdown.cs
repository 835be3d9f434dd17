using Brimfall.Net.Logging;
using Brimfall.Net.Transport;

namespace Brimfall.Server;

/// <summary>
/// Stops a server that has had no connection for a while: the local server a game window started ends
/// by itself once its last player has gone, or when nobody ever came.
/// </summary>
public sealed class IdleShutdown : IDisposable
{
    private readonly Timer timer;
    private readonly UdpMatchHost host;
    private readonly int idleSeconds;
    private readonly INetLog log;
    private readonly Action stop;
    private DateTime emptySince = DateTime.UtcNow;
    private bool stopped;

    /// <summary>Calls <paramref name="stop"/> once <paramref name="idleSeconds"/> pass with no connection.</summary>
    public IdleShutdown(UdpMatchHost host, int idleSeconds, INetLog log, Action stop)
    {
        this.host = host;
        this.idleSeconds = idleSeconds;
        this.log = log;
        this.stop = stop;
        timer = new Timer(_ => Check(), null, 250, 250);
    }

    private void Check()
    {
        int connections;
        lock (host.Lock)
            connections = host.Server.ConnectionCount;
        var now = DateTime.UtcNow;
        lock (timer)
        {
            if (stopped)
                return;
            if (connections > 0)
            {
                emptySince = now;
                return;
            }
            if ((now - emptySince).TotalSeconds < idleSeconds)
                return;
            stopped = true;
        }
        log.Write($"No players for {idleSeconds} s: stopping");
        stop();
    }

    /// <inheritdoc />
    public void Dispose() => timer.Dispose();
}
