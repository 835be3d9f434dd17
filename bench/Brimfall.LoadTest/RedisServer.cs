/*
 * Starts a redis-server child process and blocks in the constructor until its port accepts a
 * connection, so a constructed instance can be used at once; disposing it ends the process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Brimfall.LoadTest;

/// <summary>A redis-server of the run's own on a free loopback port, keeping nothing on disk.</summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process process;

    public RedisServer()
    {
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            // Binding to port 0 makes the system pick a free port; the listener must close before
            // redis-server can bind the same number.
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var info = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            info.ArgumentList.Add(a);
        process = Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start");
        // Drains the redirected output, since a full pipe would block the server.
        process.BeginOutputReadLine();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var client = new TcpClient("127.0.0.1", Port);
                return;
            }
            catch (SocketException)
            {
                // Connecting is refused until the server listens, so retry every 50 ms for up to
                // 10 seconds.
                Thread.Sleep(50);
            }
        }
        throw new TimeoutException("redis-server did not open its port");
    }

    public int Port { get; }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}
