namespace Brimfall.Net.Server;

/// <summary>One client as the server sees it.</summary>
internal sealed class ServerConnection(int id, double nowMs, MatchServerOptions options, AddressRecord address)
{
    public int Id { get; } = id;

    public AddressRecord Address { get; } = address;

    public double ConnectedAtMs { get; } = nowMs;

    public bool Greeted { get; set; }

    public string Version { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    /// <summary>The player's identity from the hello (a token its game made once and keeps), or "" when it sent none.</summary>
    public string Identity { get; set; } = string.Empty;

    public ServerRoom? Room { get; set; }

    /// <summary>Whether the player is in its room as a bot, admitted with the room's bot grant.</summary>
    public bool IsBot { get; set; }

    public int ActorNumber { get; set; }

    public Dictionary<string, object?> Properties { get; set; } = new(StringComparer.Ordinal);

    public int Instantiations { get; set; }

    /// <summary>The secret that takes this player's place back after a dropped connection (never logged).</summary>
    public byte[]? RejoinSecret { get; set; }

    public TokenBucket Messages = new(options.MessagesPerSecond, options.MessageBurst, nowMs);

    public TokenBucket Bytes = new(options.BytesPerSecond, options.ByteBurst, nowMs);

    public double OffenseWindowStartMs { get; set; } = nowMs;

    public int Offenses { get; set; }

    public int OffenseLines { get; set; }

    public int SuppressedLines { get; set; }

    public bool Closed { get; set; }

    public string Describe() => Name.Length == 0 ? $"connection {Id}" : $"connection {Id} ('{Name.Trim()}')";
}
