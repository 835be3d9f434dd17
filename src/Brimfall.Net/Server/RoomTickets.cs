using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brimfall.Net.Server;

/// <summary>
/// One-time, short-lived tickets that let a player sent on by another server of the region into a room held
/// here, or to make a room here when another server sent a new room to this less loaded one. A ticket names
/// the server it is for, the game version, the room and whether it makes the room, runs out after
/// <see cref="Lifetime"/>, carries a random one-time number and is signed with the region's shared secret
/// (HMAC-SHA256). This server admits each ticket once.
/// </summary>
public sealed class RoomTickets
{
    /// <summary>How long a ticket may be used after it is issued.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(10);

    private readonly byte[] secret;
    private readonly string ownAddress;
    private readonly Func<long> unixMs;
    private readonly Dictionary<string, long> used = new(StringComparer.Ordinal);

    /// <summary>Creates the tickets of the server published as <paramref name="ownAddress"/>.</summary>
    /// <param name="secret">The region's shared secret (at least 16 bytes).</param>
    /// <param name="ownAddress">This server's public HOST:PORT.</param>
    /// <param name="unixMs">Wall clock in milliseconds since 1970 (servers of a region compare it).</param>
    public RoomTickets(byte[] secret, string ownAddress, Func<long>? unixMs = null)
    {
        if (secret.Length < 16)
            throw new ArgumentException("the ticket secret needs at least 16 bytes", nameof(secret));
        this.secret = secret;
        this.ownAddress = ownAddress;
        this.unixMs = unixMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// A ticket into <paramref name="room"/> of <paramref name="version"/> on the server at <paramref name="target"/>,
    /// or, with <paramref name="create"/>, to make that room there.
    /// </summary>
    public string Issue(string target, string version, string room, bool create = false)
    {
        var expires = (unixMs() + (long)Lifetime.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
        var kind = create ? "create" : "join";
        var payload = Encoding.UTF8.GetBytes($"{target}\n{version}\n{room}\n{expires}\n{Convert.ToHexString(RandomNumberGenerator.GetBytes(16))}\n{kind}");
        return Convert.ToBase64String(payload) + "." + Convert.ToBase64String(HMACSHA256.HashData(secret, payload));
    }

    /// <summary>
    /// Checks a ticket shown to this server; on success <paramref name="room"/> is the room it opens (or,
    /// with <paramref name="create"/>, makes) and the ticket is spent. Otherwise <paramref name="why"/> says
    /// what is wrong with it.
    /// </summary>
    public bool TryAdmit(string ticket, string version, out string room, out bool create, out string why)
    {
        room = "";
        create = false;
        var now = unixMs();
        foreach (var stale in used.Where(u => u.Value < now).Select(u => u.Key).ToList())
            used.Remove(stale);
        var dot = ticket.IndexOf('.', StringComparison.Ordinal);
        byte[] payload, mac;
        try
        {
            payload = Convert.FromBase64String(ticket[..Math.Max(dot, 0)]);
            mac = Convert.FromBase64String(ticket[(dot + 1)..]);
        }
        catch (FormatException)
        {
            why = "not a ticket";
            return false;
        }
        if (dot <= 0 || !CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(secret, payload)))
        {
            why = "bad signature";
            return false;
        }
        var parts = Encoding.UTF8.GetString(payload).Split('\n');
        if (parts.Length != 6 || parts[5] is not ("join" or "create") || !long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var expires))
        {
            why = "not a ticket";
            return false;
        }
        why = parts[0] != ownAddress ? "issued for another server"
            : parts[1] != version ? "issued for another game version"
            : expires < now ? "expired"
            : used.ContainsKey(parts[4]) ? "used already"
            : "";
        if (why.Length > 0)
            return false;
        used.Add(parts[4], expires);
        room = parts[2];
        create = parts[5] == "create";
        return true;
    }
}
