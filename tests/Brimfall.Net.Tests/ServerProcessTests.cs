/*
 * Runs the dedicated server as a child dotnet process and judges it from outside, by its output
 * lines, exit code, metrics page and the clients that connect to it. Start launches it and feeds
 * both output streams into one queue; ListeningPort and Said search that queue, and Until polls
 * them while servicing the test's clients. Start has to come before anything that reads the
 * process or its output. xUnit builds a new instance for each test case, so the folder, queue and
 * process belong to one case, and Dispose ends whatever still runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Testing;

namespace Brimfall.Net.Tests;

/// <summary>The dedicated server as operators run it: its own process, a config file, and SIGTERM.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brimfall-server-").FullName;
    /// <summary>
    /// Filled by the process's read callbacks on other threads while the test thread searches it,
    /// hence a concurrent queue. Lines from standard output and standard error may interleave.
    /// </summary>
    private readonly ConcurrentQueue<string> output = new();
    /// <summary>
    /// Null until Start and again after Restart; Dispose copes with both.
    /// </summary>
    private Process? server;

    public void Dispose()
    {
        // Disposing a Process lets go of the handle but leaves the child running, so a live server
        // is killed first.
        if (server is { HasExited: false })
            server.Kill();
        server?.Dispose();
        Directory.Delete(folder, true);
    }

    // The server picks a free port itself (port 0), so no other process can take it between a probe and
    // the server's bind; the port is read from its listening line.
    private int ListeningPort()
    {
        const string prefix = "Match server listening on 127.0.0.1:";
        Until(() => output.Any(l => l.Contains(prefix, StringComparison.Ordinal)));
        var line = output.First(l => l.Contains(prefix, StringComparison.Ordinal));
        return int.Parse(line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    // Forgets a server that ended, to start another.
    private void Restart()
    {
        // Without a timeout, this also waits for the redirected output to end, so no late line of
        // the old server lands in the queue after it is cleared and passes for the next one's.
        server!.WaitForExit();
        server.Dispose();
        server = null;
        output.Clear();
    }

    private void Start(params string[] args)
    {
        // Redirecting output requires UseShellExecute to be off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimfall.Server.dll"));
        foreach (var a in args)
            info.ArgumentList.Add(a);
        server = Process.Start(info)!;
        // Handlers go on before reading begins, so no early line is missed. Null data marks the
        // end of a stream, not a line.
        server.OutputDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
    }

    /// <summary>
    /// Polls about every 2 ms and fails after 30 s with the server's output in the message. Clients
    /// named here are serviced between checks, on the test's own thread; a condition that already
    /// holds returns without servicing them.
    /// </summary>
    private void Until(Func<bool> condition, params MatchClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var c in clients)
                c.Service();
            Thread.Sleep(2);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "not reached; server said:\n" + string.Join("\n", output));
        }
    }

    /// <summary>
    /// Matches the end of a line, so whatever the log puts in front does not matter, but text after
    /// the phrase does.
    /// </summary>
    private bool Said(string text) => output.Any(l => l.EndsWith(text, StringComparison.Ordinal));

    private static MatchClient Client() => new(new MatchClientOptions { Log = new ActionNetLog(_ => { }) });

    [Fact]
    public void The_config_file_sets_the_flags_and_SIGTERM_tells_the_players_and_stops()
    {
        var config = Path.Combine(folder, "server.json");
        // Keys are the command-line flags without their dashes. Port and bind address come from
        // here too, as Start gets nothing but --config.
        File.WriteAllText(config, """{ "port": 0, "bind": "127.0.0.1", "max-per-address": 1, "status-seconds": 0 }""");
        Start("--config", config);
        var port = ListeningPort();

        using var player = Client();
        var recorder = new Recorder(player);
        player.Connect(new MatchEndpoint("127.0.0.1", port, false), NetHarness.Version, "Player");
        Until(() => player.State == ConnectionState.Connected, player);
        player.JoinOrCreateRoom("Room", NetHarness.Options());
        Until(() => player.InRoom, player);
        // The file's per-address cap of 1 holds a second connection from the same machine off.
        using var second = Client();
        second.Connect(new MatchEndpoint("127.0.0.1", port, false), NetHarness.Version, "Second");
        Until(() => Said("Refused a connection from 127.0.0.1: it holds 1 connections already"), player, second);

        // Process.Kill would send SIGKILL, which gives the server no chance to say goodbye, so the
        // kill command delivers SIGTERM.
        using (var kill = Process.Start("kill", ["-TERM", server!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        Until(() => recorder.Disconnects.Count == 1, player);
        Assert.Equal(DisconnectCause.ServerClosed, recorder.Disconnects[0]);
        Assert.True(server.WaitForExit(30_000));
        Assert.Equal(0, server.ExitCode);
        // The timed wait above may return before the last output is read; this one waits for the
        // streams to end, so the closing lines can be checked.
        server.WaitForExit();
        // The count is 1 because the second connection was refused.
        Assert.True(Said("Closing: no new connections; telling 1 connected clients"), string.Join("\n", output));
        Assert.True(Said("Match server stopped"));
    }

    [Fact]
    public async Task The_metrics_endpoint_counts_connections_messages_and_refusals()
    {
        // The metrics port is probed, so another program may take it before the server binds it: the
        // server then says so and stops, and the test asks again with another port.
        var metricsPort = 0;
        for (var attempt = 1; metricsPort == 0; attempt++)
        {
            var probed = FreePort.Tcp();
            Start("--port", "0", "--bind", "127.0.0.1", "--status-seconds", "0",
                "--metrics-port", probed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // On attempts 1 and 2 an exit also ends the wait, and the loop restarts with a new
            // port. On attempt 3 it no longer does, so a server that stops again runs into the 30
            // s limit and fails with its output shown.
            Until(() => Said($"Metrics on port {probed}, path /metrics") || (server!.HasExited && attempt < 3));
            if (Said($"Metrics on port {probed}, path /metrics"))
                metricsPort = probed;
            else
                Restart();
        }
        var port = ListeningPort();
        using var player = Client();
        player.Connect(new MatchEndpoint("127.0.0.1", port, false), NetHarness.Version, "Player");
        Until(() => player.State == ConnectionState.Connected, player);
        player.JoinOrCreateRoom("Room", NetHarness.Options());
        Until(() => player.InRoom, player);

        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri($"http://127.0.0.1:{metricsPort}/metrics"));
        Assert.Contains("brimfall_connections 1", text, StringComparison.Ordinal);
        Assert.Contains("brimfall_rooms 1", text, StringComparison.Ordinal);
        Assert.Contains("brimfall_players_in_rooms 1", text, StringComparison.Ordinal);
        Assert.Contains("brimfall_refusals_total{reason=\"write policy\"} 0", text, StringComparison.Ordinal);
        Assert.Contains("brimfall_process_cpu_seconds_total", text, StringComparison.Ordinal);
        // The trailing space keeps out longer metric names and comment lines, which start with #.
        // A line "brimfall_messages_in_total 5" splits into name and 5; the check sets a floor of
        // 2, not an exact count.
        var messagesIn = text.Split('\n').Single(l => l.StartsWith("brimfall_messages_in_total ", StringComparison.Ordinal));
        Assert.True(double.Parse(messagesIn.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) >= 2, messagesIn);
    }

    [Fact]
    public void A_metrics_port_another_program_holds_stops_the_server_with_a_clear_line()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        // Port 0 becomes a real number when the listener starts, so it is read after that. The
        // listener holds it until the test ends.
        var taken = ((IPEndPoint)holder.LocalEndpoint).Port;
        Start("--port", "0", "--bind", "127.0.0.1", "--status-seconds", "0",
            "--metrics-port", taken.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(server!.WaitForExit(30_000));
        server.WaitForExit();
        // Exit code 1 means the port could not be served, apart from the 2 a bad config gives.
        Assert.True(server.ExitCode == 1, $"exit {server.ExitCode}; server said:\n" + string.Join("\n", output));
        Assert.Contains(output, l => l.Contains($"Cannot serve metrics on port {taken}", StringComparison.Ordinal));
        Assert.DoesNotContain(output, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a value of the wrong kind, an unknown key, a root that is no object, and JSON
    /// cut short. The first two are reported as flags: "colour": 3 comes back as '--colour' 3.
    /// </summary>
    [Theory]
    [InlineData("""{ "port": "many" }""", "Bad argument '--port' many")]
    [InlineData("""{ "colour": 3 }""", "Bad argument '--colour' 3")]
    [InlineData("""[1, 2]""", "is not a JSON object")]
    [InlineData("""{ "port": """, "cannot be read")]
    public void A_bad_config_file_stops_the_server_with_a_clear_line(string json, string said)
    {
        var config = Path.Combine(folder, "server.json");
        File.WriteAllText(config, json);
        Start("--config", config);
        Assert.True(server!.WaitForExit(30_000));
        server.WaitForExit();
        Assert.Equal(2, server.ExitCode);
        Assert.Contains(output, l => l.Contains(said, StringComparison.Ordinal));
    }
}
