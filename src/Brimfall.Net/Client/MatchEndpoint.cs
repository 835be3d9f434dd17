using System.Globalization;

namespace Brimfall.Net.Client;

/// <summary>
/// Where a client connects: a host and UDP port, or the embedded local server (the endpoint string
/// <c>local</c> or <c>local:PORT</c>), which the client starts in its own process on 127.0.0.1 or joins
/// when another process on this machine already holds the port.
/// </summary>
public sealed record MatchEndpoint(string Host, int Port, bool IsLocal)
{
    /// <summary>Default UDP port of the match service.</summary>
    public const int DefaultPort = 5055;

    /// <summary>The embedded server on the default port.</summary>
    public static MatchEndpoint Local(int port = DefaultPort) => new("127.0.0.1", port, true);

    /// <summary>
    /// Reads <c>local</c>, <c>local:PORT</c>, <c>HOST</c> or <c>HOST:PORT</c> (<c>[V6ADDR]:PORT</c> for IPv6).
    /// Returns false for anything else.
    /// </summary>
    public static bool TryParse(string? text, out MatchEndpoint endpoint, int defaultPort = DefaultPort)
    {
        endpoint = Local(defaultPort);
        if (string.IsNullOrWhiteSpace(text))
            return false;
        text = text.Trim();
        string host;
        var port = defaultPort;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
                return false;
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest[1..], out port)))
                return false;
        }
        else
        {
            var colon = text.LastIndexOf(':');
            if (colon >= 0 && text.IndexOf(':', StringComparison.Ordinal) == colon)
            {
                host = text[..colon];
                if (!TryPort(text[(colon + 1)..], out port))
                    return false;
            }
            else
            {
                host = text;
            }
        }
        if (host.Length == 0 || host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            return false;
        endpoint = string.Equals(host, "local", StringComparison.OrdinalIgnoreCase) ? Local(port) : new MatchEndpoint(host, port, false);
        return true;
    }

    private static bool TryPort(string text, out int port)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536;

    /// <inheritdoc />
    public override string ToString() => IsLocal ? $"local:{Port}" : Host.Contains(':', StringComparison.Ordinal) ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
