namespace Brimfall.Net.Server;

/// <summary>
/// A place kept in a room for a player whose connection dropped: its properties (side, kills, deaths …)
/// wait for whoever brings the secret the server gave that player, until the place runs out.
/// </summary>
internal sealed class RejoinSeat(byte[] secret, string name, Dictionary<string, object?> properties, double expiresMs)
{
    public byte[] Secret { get; } = secret;

    public string Name { get; } = name;

    public Dictionary<string, object?> Properties { get; } = properties;

    public double ExpiresMs { get; } = expiresMs;
}
