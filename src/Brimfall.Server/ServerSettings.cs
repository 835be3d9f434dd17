using System.Globalization;
using System.Net;
using System.Text.Json;
using Brimfall.Net.Client;
using Brimfall.Net.Server;

namespace Brimfall.Server;

/// <summary>
/// The dedicated server's settings: defaults, then a JSON file named by <c>--config FILE</c> (an object
/// whose keys are the flags without their dashes, for example <c>{"port": 5055, "max-per-address": 4}</c>),
/// then the flags on the command line, which win.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The flags, as the usage line lists them.</summary>
    public const string Usage = "usage: Brimfall.Server [--config FILE] [--port P] [--bind ADDR] [--max-rooms N] [--max-connections N] [--max-per-address N] [--batched-receive on|off] [--status-seconds S] [--metrics-port P] [--directory redis://HOST:PORT] [--public-address HOST:PORT] [--idle-exit S]";

    /// <summary>UDP port (0 picks a free one).</summary>
    public int Port { get; private set; } = MatchEndpoint.DefaultPort;

    /// <summary>Address to bind.</summary>
    public IPAddress Bind { get; private set; } = IPAddress.Any;

    /// <summary>Most rooms at once.</summary>
    public int MaxRooms { get; private set; } = new MatchServerOptions().MaxRooms;

    /// <summary>Most connections at once.</summary>
    public int MaxConnections { get; private set; } = new MatchServerOptions().MaxConnections;

    /// <summary>Most connections from one address.</summary>
    public int MaxPerAddress { get; private set; } = new MatchServerOptions().MaxConnectionsPerAddress;

    /// <summary>
    /// Whether the relay reads its socket itself, many datagrams per call (see <see cref="MatchServerOptions.BatchedReceive"/>):
    /// on unless "--batched-receive off"; where the platform lacks the call LiteNetLib reads as before.
    /// </summary>
    public bool BatchedReceive { get; private set; } = true;

    /// <summary>Seconds between status lines (0 or less: none).</summary>
    public int StatusSeconds { get; private set; } = 60;

    /// <summary>TCP port of the Prometheus endpoint (0: none).</summary>
    public int MetricsPort { get; private set; }

    /// <summary>Seconds without any connection after which the server stops by itself (0: never).</summary>
    public int IdleExitSeconds { get; private set; }

    /// <summary>The room directory's Redis as HOST:PORT, or null when this server stands alone.</summary>
    public string? Directory { get; private set; }

    /// <summary>HOST:PORT players reach this server at, as the directory lists it (null: taken from the bind address and port).</summary>
    public string? PublicAddress { get; private set; }

    /// <summary>
    /// The region's shared secret that signs the tickets sending players between servers (config file key
    /// "ticket-secret" or the environment's BRIMFALL_TICKET_SECRET; never logged), or null: this server sends nobody on.
    /// </summary>
    public string? TicketSecret { get; private set; } = Environment.GetEnvironmentVariable("BRIMFALL_TICKET_SECRET") is { Length: > 0 } secret ? secret : null;

    /// <summary>Reads the settings; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryRead(string[] args, out ServerSettings settings, out string? error)
    {
        settings = new ServerSettings();
        error = null;
        var configAt = Array.IndexOf(args, "--config");
        if (configAt >= 0)
        {
            if (configAt + 1 >= args.Length)
            {
                error = "--config needs a file";
                return false;
            }
            if (!TryReadFile(args[configAt + 1], out var fromFile, out error) || !settings.TryApply(fromFile, out error))
                return false;
            args = [.. args[..configAt], .. args[(configAt + 2)..]];
        }
        return settings.TryApply(args, out error);
    }

    // The file's keys become flags, so the file and the command line share one reading.
    private static bool TryReadFile(string path, out string[] flags, out string? error)
    {
        flags = [];
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"config file {path} is not a JSON object";
                return false;
            }
            var list = new List<string>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var value = property.Value.ValueKind switch
                {
                    JsonValueKind.Number or JsonValueKind.String => property.Value.ToString(),
                    _ => null,
                };
                if (value == null)
                {
                    error = $"config file {path}: \"{property.Name}\" must be a number or a string";
                    return false;
                }
                list.Add("--" + property.Name);
                list.Add(value);
            }
            flags = [.. list];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"config file {path} cannot be read: {e.Message}";
            return false;
        }
    }

    private bool TryApply(string[] args, out string? error)
    {
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--port" => TryInt(value, 0, 65535, v => Port = v),
                "--bind" => IPAddress.TryParse(value, out var bind) && Set(() => Bind = bind),
                "--max-rooms" => TryInt(value, 1, int.MaxValue, v => MaxRooms = v),
                "--max-connections" => TryInt(value, 1, int.MaxValue, v => MaxConnections = v),
                "--max-per-address" => TryInt(value, 1, int.MaxValue, v => MaxPerAddress = v),
                "--batched-receive" => value is "on" or "off" && Set(() => BatchedReceive = value == "on"),
                "--status-seconds" => TryInt(value, 0, int.MaxValue, v => StatusSeconds = v),
                "--metrics-port" => TryInt(value, 0, 65535, v => MetricsPort = v),
                "--idle-exit" => TryInt(value, 0, int.MaxValue, v => IdleExitSeconds = v),
                "--directory" => value != null && RoomDirectoryLink.ParseUrl(value, out _) is { } redis && Set(() => Directory = redis),
                "--ticket-secret" => value is { Length: >= 16 } && Set(() => TicketSecret = value),
                "--public-address" => value != null && MatchEndpoint.TryParse(value, out var endpoint) && !endpoint.IsLocal
                    && Set(() => PublicAddress = endpoint.ToString()),
                _ => false,
            };
            if (!ok)
            {
                error = args[i] is "--help" or "-h" ? null
                    : args[i] == "--ticket-secret" ? "--ticket-secret needs at least 16 characters"
                    : $"Bad argument '{args[i]}' {value}";
                return false;
            }
            i++;
        }
        return true;
    }

    private static bool TryInt(string? text, int min, int max, Action<int> set)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            return false;
        set(v);
        return true;
    }

    private static bool Set(Action set)
    {
        set();
        return true;
    }
}
