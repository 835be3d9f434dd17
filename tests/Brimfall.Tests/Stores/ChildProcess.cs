/*
 * Runs the test host as a separate process and gathers its output line by line, for tests that
 * need a second process or one that dies. The constructor starts the child and the asynchronous
 * readers, whose callbacks append to two lists while the test polls or reads them. The owner
 * disposes the object, which kills a child that is still running.
 */
using System.Diagnostics;

namespace Brimfall.Tests.Stores;

/// <summary>Starts the test host as a second process in one of the modes of <see cref="Brimfall.TestHost.HostProgram"/>.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Each list is also its own lock, since reader callbacks add lines on other threads.
    /// </summary>
    private readonly List<string> _stdout = [];
    private readonly List<string> _stderr = [];

    public ChildProcess(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(Brimfall.TestHost.HostProgram).Assembly.Location);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so a key set there would otherwise reach
        // it.
        psi.Environment.Remove("BRIMFALL_STORE_KEY");
        _process = Process.Start(psi) ?? throw new InvalidOperationException("child process did not start");
        // Handlers are attached before reading begins, so no early line is lost.
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Stdout
    {
        // Returns a copy, so a caller can enumerate it while more lines arrive.
        get { lock (_stdout) return [.. _stdout]; }
    }

    public string Stderr
    {
        get { lock (_stderr) return string.Join('\n', _stderr); }
    }

    /// <summary>Waits until the child prints <paramref name="line"/>; false if it exits first or the wait runs out.</summary>
    public bool WaitForLine(string line, TimeSpan limit) =>
        SpinWait.SpinUntil(() => { lock (_stdout) return _stdout.Contains(line); } , limit);

    /// <summary>Ends the child at once, as a crash or a task manager would (SIGKILL on Unix).</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Kill only requests the end; waiting makes sure the process is gone on return.
        _process.WaitForExit();
    }

    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException("child process did not finish: " + Stderr);
        }
        // The timed overload can return before the output callbacks are done; this one also waits
        // for the end of both streams, so Stdout and Stderr are complete.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }

    private static void Append(List<string> lines, string? line)
    {
        // A null line marks the end of the stream.
        if (line == null)
            return;
        lock (lines)
            lines.Add(line);
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the SDK, then the dotnet running this process, and last
        // whatever PATH offers.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
