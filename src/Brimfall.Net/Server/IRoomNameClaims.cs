namespace Brimfall.Net.Server;

/// <summary>
/// Room names held across the region: a server claims a name before it makes a room of it, keeps the claim
/// alive while the room lasts and gives it back when the room closes, so two servers never make rooms of
/// one name. The region's directory link provides it; a server without one has none.
/// </summary>
public interface IRoomNameClaims
{
    /// <summary>
    /// Asks who holds <paramref name="name"/> of <paramref name="version"/>, taking it for this server
    /// when <paramref name="take"/> is set and nobody holds it. The answer comes later through
    /// <paramref name="answer"/> (who holds it, and the holder's public HOST:PORT), called the way the
    /// host calls the server: on its thread or under its lock.
    /// </summary>
    void Claim(string version, string name, bool take, Action<NameHolder, string> answer);

    /// <summary>Gives a name this server held back to the region.</summary>
    void Release(string version, string name);
}
