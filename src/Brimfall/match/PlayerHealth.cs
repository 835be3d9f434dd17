using Brimfall.Core;

namespace Brimfall.Match;

/// <summary>
/// The master's view of one player's health. The "PlayerHP" player property is the truth; the master
/// remembers its own last write and the value it replaced, so hits that arrive before the write comes
/// back (the pellets of one shotgun shot) subtract from the new value instead of the old one. A world
/// without a network keeps the health here.
/// </summary>
public sealed class PlayerHealth
{
    private int? pending;
    private int pendingBase;

    /// <summary>Health of a player in a world without a network (an offline map view).</summary>
    public int Offline { get; set; } = PlayerProps.FullHP;

    /// <summary>
    /// The stored health: the owner's "PlayerHP", or <see cref="Offline"/> without a network; false when
    /// neither is there.
    /// </summary>
    public static bool TryStored(IReadOnlyDictionary<string, object?>? ownerProps, bool offline, int offlineHealth, out int health)
    {
        if (ownerProps != null && ownerProps.TryGetValue(PlayerProps.PlayerHP, out var v) && v is int hp)
        {
            health = hp;
            return true;
        }
        health = offline ? offlineHealth : 0;
        return offline;
    }

    /// <summary>The health a new hit subtracts from: the stored value, or the master's own write still on its way.</summary>
    public bool TryCurrent(IReadOnlyDictionary<string, object?>? ownerProps, bool offline, out int health)
    {
        if (!TryStored(ownerProps, offline, Offline, out health))
        {
            pending = null;
            return false;
        }
        if (pending is int p && health == pendingBase)
            health = p;
        else
            pending = null;
        return true;
    }

    /// <summary>Remembers a write of <paramref name="health"/> over the stored value (int.MinValue when there was none).</summary>
    public void Writing(int health, int stored)
    {
        pendingBase = stored;
        pending = health;
    }
}
