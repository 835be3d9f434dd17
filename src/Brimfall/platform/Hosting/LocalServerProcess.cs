using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Server;

namespace Brimfall.Platform;

/// <summary>
/// Starts the game's local match server as a background process of its own: this game's program again
/// with <see cref="Flag"/>, which runs the dedicated server's code on 127.0.0.1. The process lives on
/// when the window that started it closes and stops by itself <see cref="LocalServerProcessInfo.IdleSeconds"/>
/// after its last player has left (or when nobody came). Its log goes to <see cref="LogFileName"/>.
/// </summary>
public sealed class LocalServerProcess(LocalServerProcessInfo info) : ILocalServerLauncher
{
    /// <summary>The game's first argument that makes the process a local match server.</summary>
    public const string Flag = "--local-server";

    /// <summary>The server's log in the data folder.</summary>
    public const string LogFileName = "local-server.log";

    private readonly List<Process> started = [];

    /// <summary>The launcher the game process uses: its own program, started again.</summary>
    public static LocalServerProcess ForThisGame(string dataDir) => new(new LocalServerProcessInfo
    {
        Command = ThisProgram(),
        LogFile = Path.Combine(dataDir, LogFileName),
    });

    /// <inheritdoc />
    public string Build { get; } = ServerBuild.Of(typeof(LocalServerProcess).Assembly);

    /// <summary>The processes this launcher started (for the tests, which end what they started).</summary>
    public IReadOnlyList<Process> Started
    {
        get
        {
            lock (started)
                return [.. started];
        }
    }

    /// <inheritdoc />
    public bool TryStart(int port, out string? failure)
    {
        var command = info.Command;
        // setsid takes the server out of the terminal's process group, so a Ctrl-C meant for this window spares it.
        var detach = OperatingSystem.IsLinux() && File.Exists(Setsid);
        var start = new ProcessStartInfo(detach ? Setsid : command[0])
        {
            UseShellExecute = false,
            // Its own standard streams, closed here: nothing of the window's outlives the window.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in detach ? command : command.Skip(1))
            start.ArgumentList.Add(a);
        foreach (var a in new[]
                 {
                     Flag, "--log", info.LogFile,
                     "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--idle-exit", info.IdleSeconds.ToString(CultureInfo.InvariantCulture), "--status-seconds", "0",
                     // Every player on it, a room's bots too, comes from this machine's one address.
                     "--max-per-address", NetworkSession.LocalServerConnections.ToString(CultureInfo.InvariantCulture),
                 })
            start.ArgumentList.Add(a);
        try
        {
#pragma warning disable RS0030 // the one place the game starts its own server
            var process = Process.Start(start);
#pragma warning restore RS0030
            if (process == null)
            {
                failure = "no process";
                return false;
            }
            process.StandardInput.Close();
            process.StandardOutput.Close();
            process.StandardError.Close();
            lock (started)
                started.Add(process);
            Log.Info($"Local match server process {process.Id} starting on 127.0.0.1:{port}, log {info.LogFile}", "net");
            failure = null;
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            failure = e.Message;
            return false;
        }
    }

    private const string Setsid = "/usr/bin/setsid";

    // The apphost when there is one; under the dotnet host, the host and the game's assembly.
    private static string[] ThisProgram()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? [self, Assembly.GetEntryAssembly()?.Location ?? typeof(LocalServerProcess).Assembly.Location]
            : [self];
    }
}
