using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brimfall.LoadTest;

/// <summary>A server child process (the real match server, or the bare fan-out one) and its readings.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<(double Ms, long Allocated)> allocations = [];
    private readonly TaskCompletionSource<int> port = new();

    /// <summary>
    /// Starts <paramref name="mode"/> ("relay" or "bare") from this build or, with <paramref name="build"/>,
    /// from another build's harness (its Brimfall.LoadTest.dll, for a before-and-after run).
    /// </summary>
    public ServerProcess(string mode, int? pinCore, string relayArgs = "", string? build = null)
    {
        var self = build ?? typeof(ServerProcess).Assembly.Location;
        var args = mode == "relay" ? $"relay --port 0 --bind 127.0.0.1 --status-seconds 1 --max-per-address 100000 {relayArgs}" : "bare --port 0";
        process = new Process
        {
            StartInfo = new ProcessStartInfo("dotnet", $"\"{self}\" {args}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false },
        };
        // A server runs on one core as Brimfall.Server does: the workstation collector (this harness's
        // own runtime settings ask for the server one, for its clients).
        process.StartInfo.Environment["DOTNET_gcServer"] = "0";
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (pinCore is { } core)
            process.ProcessorAffinity = (IntPtr)(1L << core);
    }

    /// <summary>The server's last status line.</summary>
    public string LastStatus { get; private set; } = string.Empty;

    public int WaitForPort() => port.Task.Wait(TimeSpan.FromSeconds(30)) ? port.Task.Result : throw new TimeoutException("server did not start");

    public TimeSpan Cpu
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    [GeneratedRegex(@"listening on [^:]+:(\d+)")]
    private static partial Regex Listening();

    [GeneratedRegex(@"allocated (\d+) bytes")]
    private static partial Regex Allocated();

    private void OnLine(string? line)
    {
        if (line == null)
            return;
        var m = Listening().Match(line);
        if (m.Success)
            port.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        if (line.Contains("Status:", StringComparison.Ordinal))
            LastStatus = line;
        var a = Allocated().Match(line);
        if (a.Success)
        {
            lock (allocations)
                allocations.Add((LoadDriver.NowMs(), long.Parse(a.Groups[1].Value, CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>Bytes the server allocated per second between two readings inside [fromMs, toMs].</summary>
    public double AllocationRate(double fromMs, double toMs)
    {
        lock (allocations)
        {
            var inside = allocations.Where(x => x.Ms >= fromMs && x.Ms <= toMs).ToList();
            if (inside.Count < 2)
                return double.NaN;
            return (inside[^1].Allocated - inside[0].Allocated) / ((inside[^1].Ms - inside[0].Ms) / 1000.0);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            using var kill = Process.Start("kill", $"-INT {process.Id}");
            kill?.WaitForExit();
            if (!process.WaitForExit(5000))
                process.Kill();
        }
        process.Dispose();
    }
}
