using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brimfall.Tests.Network;

/// <summary>The dedicated match server as a process of its own on a free loopback port, stopped on dispose.</summary>
public sealed class DedicatedServerProcess : IDisposable
{
    private readonly Process process;

    private DedicatedServerProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>A free UDP port on loopback (free when asked; the caller binds it soon after).</summary>
    public static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Starts the server on <paramref name="port"/> (a free one when 0) and waits until it listens.</summary>
    public static DedicatedServerProcess Start(int port = 0)
    {
        port = port == 0 ? FreeUdpPort() : port;
        var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Brimfall.Server.dll"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--status-seconds", "0" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var listening = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Match server listening", StringComparison.Ordinal) == true)
                listening.Set();
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new DedicatedServerProcess(process, port);
        if (!listening.Wait(TimeSpan.FromSeconds(60)))
        {
            server.Dispose();
            throw new InvalidOperationException("the dedicated server did not start listening");
        }
        return server;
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
