using System.Diagnostics;
using System.Globalization;
using Brimfall.Testing;

namespace Brimfall.Net.Tests;

/// <summary>A real redis-server of its own on a free loopback port, keeping nothing on disk; stopped on dispose.</summary>
public sealed class RedisProcess : IDisposable
{
    private Process? process;

    public RedisProcess()
    {
        // Redis cannot pick its own port: a probed one may be taken by another run before redis binds it,
        // and then redis says so and stops. Another port is tried.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort.Tcp();
            if (TryStart(out var said))
                return;
            if (attempt == 5)
                throw new InvalidOperationException("redis-server did not start:\n" + said);
        }
    }

    public int Port { get; private set; }

    public string Url => $"redis://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Starts it (again) on the same port and waits until it takes connections.</summary>
    public void Start()
    {
        if (!TryStart(out var said))
            throw new InvalidOperationException($"redis-server did not start again on port {Port}:\n" + said);
    }

    // Starts redis on Port and waits for its own word that it listens there, or for its exit.
    private bool TryStart(out string said)
    {
        var info = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            info.ArgumentList.Add(a);
        var lines = new List<string>();
        // Not disposed: redis may still write a line after the wait is over.
        var ready = new ManualResetEventSlim();
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lock (lines)
                lines.Add(e.Data);
            if (e.Data.Contains("ready to accept connections", StringComparison.OrdinalIgnoreCase))
                ready.Set();
        };
        process.BeginOutputReadLine();
        var watch = Stopwatch.StartNew();
        while (!ready.Wait(20) && !process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
        }
        lock (lines)
            said = string.Join("\n", lines);
        if (ready.IsSet && !process.HasExited)
            return true;
        Stop();
        return false;
    }

    public void Stop()
    {
        if (process is { HasExited: false })
        {
            process.Kill();
            process.WaitForExit();
        }
        process?.Dispose();
        process = null;
    }

    public void Dispose() => Stop();
}
