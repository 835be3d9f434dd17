using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// When a bot throws its grenade: now and then, at a rate its skill sets, toward the spot where it last saw
/// or heard an enemy that is now out of sight, when that spot is in throwing range, the throw's first leg is
/// clear and no teammate stands inside the blast. The throw itself is <see cref="BotThrow"/>'s.
/// </summary>
public sealed class BotGrenades
{
    /// <summary>Nearest spot worth a grenade (closer, the thrower is in the blast).</summary>
    public const float NearestThrow = 8f;

    /// <summary>Farthest spot a throw reaches.</summary>
    public const float FarthestThrow = 25f;

    /// <summary>How far along the throw's first leg nothing solid may stand.</summary>
    public const float ClearReach = 2f;

    internal BotSkillInfo skill = BotSkillInfo.For(BotDifficulty.Normal);
    private float nextRoll;

    /// <summary>Grenades let go in this life.</summary>
    public int Throws { get; private set; }

    /// <summary>Forgets this life's throws.</summary>
    public void Reset() => Throws = 0;

    /// <summary>Counts a grenade that left the hand.</summary>
    public void Thrown() => Throws++;

    /// <summary>The spot to throw the grenade at now, or null: owned, no enemy in sight, the dice and the spot allow.</summary>
    public Vector3? Choose(World world, PlayerNetwork me, BotSenses senses, RoomController rc, float now)
    {
        if (me.playerWeapons is not { selectedGrenade: 1 } || senses.Target != null || senses.LastKnown is not { } spot || now < nextRoll)
            return null;
        nextRoll = now + 1f;
        if (world.random.Range(0f, 1f) >= skill.grenadesPerSecond)
            return null;
        return CanThrowAt(world, BotSenses.Eye(me), me.transform.position, spot, Teammates(me, rc)) ? spot : null;
    }

    /// <summary>Whether a teammate stands inside the far blast of a grenade at <paramref name="spot"/> (checked again at the release).</summary>
    public static bool TeammateWithin(PlayerNetwork me, RoomController rc, Vector3 spot) =>
        Teammates(me, rc).Any(t => Vector3.Distance(t, spot) <= Grenade.FarRadius);

    /// <summary>
    /// Whether a grenade from an eye over the feet at <paramref name="feet"/> may go to <paramref name="spot"/>:
    /// 8–25 m away, nothing solid within 2 m along the lobbed aim, and no teammate inside the far blast.
    /// </summary>
    public static bool CanThrowAt(World world, Vector3 eye, Vector3 feet, Vector3 spot, IEnumerable<Vector3> teammates)
    {
        ArgumentNullException.ThrowIfNull(teammates);
        return InReach(world, eye, feet, spot) && !teammates.Any(t => Vector3.Distance(t, spot) <= Grenade.FarRadius);
    }

    /// <summary>Whether a throw from an eye over <paramref name="feet"/> reaches <paramref name="spot"/>: 8–25 m away (flat) and the first leg of the lob clear.</summary>
    public static bool InReach(World world, Vector3 eye, Vector3 feet, Vector3 spot)
    {
        ArgumentNullException.ThrowIfNull(world);
        var flat = new Vector2(spot.X - feet.X, spot.Z - feet.Z).Length();
        if (flat < NearestThrow || flat > FarthestThrow)
            return false;
        var aim = spot + BotThrow.Lift(feet, spot) - eye;
        return !world.physics.Raycast(eye, Vector3.Normalize(aim), ClearReach, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    // The living players on the bot's own side ("FFA" has none).
    internal static IEnumerable<PlayerNetwork> TeammatePlayers(PlayerNetwork me, RoomController rc) =>
        rc.otherPlayers.OfType<PlayerNetwork>()
            .Where(o => o && !o.IsMine && !o.playerKilled && !BotSenses.IsEnemy(me, o, rc.currentGameMode));

    private static IEnumerable<Vector3> Teammates(PlayerNetwork me, RoomController rc) =>
        TeammatePlayers(me, rc).Select(o => o.transform.position);
}
