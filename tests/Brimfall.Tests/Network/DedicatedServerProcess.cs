using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Brimfall.Tests.Network;

/// <summary>The dedicated match server as a process of its own on loopback, stopped on dispose.</summary>
public sealed class DedicatedServerProcess : IDisposable
{
    private readonly Process process;

    private DedicatedServerProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// Starts the server on <paramref name="port"/> and waits until it listens. Without a port the server
    /// binds a free one itself and the port is read from its listening line, so nothing can take it between
    /// a probe and the bind.
    /// </summary>
    public static DedicatedServerProcess Start(int port = 0)
    {
        const string prefix = "Match server listening on 127.0.0.1:";
        var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Brimfall.Server.dll"), "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--status-seconds", "0" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var said = new ConcurrentQueue<string>();
        var bound = 0;
        var listening = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            said.Enqueue(e.Data);
            var at = e.Data.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0 && int.TryParse(e.Data.AsSpan(at + prefix.Length), CultureInfo.InvariantCulture, out var p))
            {
                Volatile.Write(ref bound, p);
                listening.Set();
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!listening.Wait(20) && !process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
        }
        if (!listening.IsSet)
        {
            new DedicatedServerProcess(process, port).Dispose();
            throw new InvalidOperationException("the dedicated server did not start listening:\n" + string.Join("\n", said));
        }
        return new DedicatedServerProcess(process, Volatile.Read(ref bound));
    }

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
