using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// When a bot throws its flashbang, and its eyes afterwards: before it pushes into the spot where an enemy
/// was seen or heard a moment ago (now out of sight, the bot heading there), or onto the site it is about
/// to plant in or the bomb it is about to defuse, at a rate its skill sets; never when a living teammate
/// near the spot would see the flash (a line from it reaches the teammate's body and the teammate faces
/// it). Once it is thrown the bot turns its back on the spot until the bang, then pushes.
/// </summary>
public sealed class BotFlashbangs
{
    /// <summary>Seconds from the release until the bang has surely passed: the throw's delay, the fuse and a little more.</summary>
    public const float LookAwaySeconds = 2.3f;

    /// <summary>How close the bot's goal must be to the enemy's spot for the walk to count as a push there.</summary>
    public const float PushReach = 6f;

    internal BotSkillInfo skill = BotSkillInfo.For(BotDifficulty.Normal);
    private float nextRoll;
    private Vector3? flashAt;
    private float lookAwayUntil;

    /// <summary>Flashbangs let go in this life.</summary>
    public int Throws { get; private set; }

    /// <summary>Forgets this life's throws.</summary>
    public void Reset()
    {
        Throws = 0;
        flashAt = null;
    }

    /// <summary>A flashbang left the hand toward <paramref name="spot"/>: the bot looks away until the bang.</summary>
    public void Thrown(Vector3 spot, float now)
    {
        Throws++;
        flashAt = spot;
        lookAwayUntil = now + LookAwaySeconds;
    }

    /// <summary>While a thrown flashbang has yet to go off, the point to look at: straight away from it, at eye height; else null.</summary>
    public Vector3? LookAway(PlayerNetwork me, float now)
    {
        if (flashAt is not { } at || now >= lookAwayUntil)
        {
            flashAt = null;
            return null;
        }
        var away = me.transform.position - at;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f)
            away = -me.transform.forward;
        return me.transform.position + Vector3.Normalize(away) * 10f + new Vector3(0, PlayerNetwork.EyeHeight, 0);
    }

    /// <summary>
    /// The spot to throw the flashbang at now, or null. <paramref name="goal"/> is where the bot walks;
    /// <paramref name="objective"/> the site it goes to plant in or the bomb it goes to defuse, if that is its errand.
    /// </summary>
    public Vector3? Choose(World world, PlayerNetwork me, BotSenses senses, RoomController rc, float now, Vector3? goal, Vector3? objective)
    {
        if (me.playerWeapons is not { selectedFlash: 2 } || senses.Target != null || flashAt != null || now < nextRoll)
            return null;
        Vector3? spot = objective;
        if (spot == null && senses.LastKnown is { } enemy && goal is { } g && Flat(g - enemy) <= PushReach)
            spot = enemy;
        if (spot is not { } s)
            return null;
        var feet = me.transform.position;
        if (!BotGrenades.InReach(world, BotSenses.Eye(me), feet, s))
            return null;
        nextRoll = now + 1f;
        if (world.random.Range(0f, 1f) >= skill.flashesPerSecond)
            return null;
        return BlindsTeammate(world, me, rc, s) ? null : s;
    }

    /// <summary>Whether a living teammate would be blinded by a flash going off at <paramref name="spot"/> (checked again at the release).</summary>
    public static bool BlindsTeammate(World world, PlayerNetwork me, RoomController rc, Vector3 spot) =>
        BotGrenades.TeammatePlayers(me, rc).Any(t => WouldSee(world, spot, FlashBang.BodyPoint(t), t.transform.forward));

    /// <summary>
    /// Whether a flash at <paramref name="flash"/> blinds a body at <paramref name="body"/> facing along
    /// <paramref name="forward"/>, as the flashbang itself decides: within its radius, facing it, and one of its
    /// four lines clear (a little above the spot, where a flashbang lying on the floor goes off).
    /// </summary>
    public static bool WouldSee(World world, Vector3 flash, Vector3 body, Vector3 forward)
    {
        ArgumentNullException.ThrowIfNull(world);
        var centre = flash + new Vector3(0, 0.3f, 0);
        if (Vector3.Distance(centre, body) > FlashBang.BlindRadius || Mathx.Angle(forward, centre - body) >= FlashBang.FacingDegrees)
            return false;
        foreach (var offset in FlashBang.LineStarts)
        {
            if (!world.physics.Linecast(centre + offset, body, FlashBang.LineMask, QueryTriggerInteraction.Ignore))
                return true;
        }
        return false;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
