using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Brimfall.Net.Client;

namespace Brimfall.Net.Tests;

/// <summary>One dedicated server run as operators run it, its own process on a free loopback port.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    public ServerProcess(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimfall.Server.dll"));
        foreach (var a in new[] { "--port", "0", "--bind", "127.0.0.1", "--status-seconds", "0" }.Concat(args))
            info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// The port the server bound: it picks a free one itself, so no other process can take the port
    /// between a probe and the bind; read from its listening line (waits for it).
    /// </summary>
    public int Port
    {
        get
        {
            const string prefix = "Match server listening on 127.0.0.1:";
            var watch = Stopwatch.StartNew();
            while (port == 0)
            {
                if (Output.FirstOrDefault(l => l.Contains(prefix, StringComparison.Ordinal)) is { } line)
                    port = int.Parse(line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..], CultureInfo.InvariantCulture);
                else if (process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(30))
                    throw new InvalidOperationException("the server did not start:\n" + string.Join("\n", Output));
                else
                    Thread.Sleep(5);
            }
            return port;
        }
    }

    private int port;

    public MatchEndpoint Endpoint => new("127.0.0.1", Port, false);

    public ConcurrentQueue<string> Output { get; } = new();

    public bool HasExited => process.HasExited;

    public int Said(string text) => Output.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>SIGKILL: the process gets no chance to tidy anything up.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>SIGTERM, as an operator stops it; the exit code.</summary>
    public int Terminate()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }
}
