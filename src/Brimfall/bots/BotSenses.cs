using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Bots;

/// <summary>
/// What a bot perceives: enemies inside its view cone with a clear line from its eyes (a physics cast
/// through the world it plays in, so walls, crates and closed doors hide them), shots heard within
/// range and steps heard close by. A flashbang's white-out blinds it as it blinds a person (see
/// <see cref="BotDazzle"/>): nothing is seen while it holds, and less far while it fades. It never reads an
/// enemy it could not see or hear.
/// </summary>
public sealed class BotSenses
{
    /// <summary>Height of the chest above the feet, where the bot looks for a body.</summary>
    public const float ChestHeight = 1.3f;

    internal BotSkillInfo skill = BotSkillInfo.For(BotDifficulty.Normal);
    private float lastSeenAt = float.NegativeInfinity;
    private float heardAt = float.NegativeInfinity;

    /// <summary>Seconds a sound keeps the bot's eyes once it stops (a shot burst does not toggle the head every frame).</summary>
    public const float HeardSeconds = 1.5f;

    /// <summary>Another enemy in sight takes over from the one fought only when nearer than this share of its distance.</summary>
    public const float KeepTargetFactor = 0.7f;

    /// <summary>The enemy in sight the bot fights, or null.</summary>
    public PlayerNetwork? Target { get; private set; }

    /// <summary>Since when the current target is in sight (game seconds).</summary>
    public float TargetSince { get; private set; }

    /// <summary>Where an enemy was last seen or heard in the last few seconds, or null.</summary>
    public Vector3? LastKnown { get; private set; }

    /// <summary>Where a shot or a step was heard in the last <see cref="HeardSeconds"/>, to turn toward; or null.</summary>
    public Vector3? Heard { get; private set; }

    /// <summary>Forgets everything (a new life).</summary>
    public void Reset()
    {
        Target = null;
        LastKnown = null;
        Heard = null;
        heardAt = float.NegativeInfinity;
        lastSeenAt = float.NegativeInfinity;
    }

    /// <summary>One look and listen around from the bot's own player, <paramref name="dazzle"/> blinded (0 clear to 1 white).</summary>
    public void Look(World world, PlayerNetwork me, RoomController rc, float now, float dazzle = 0f)
    {
        var range = dazzle > BotDazzle.BlindAmount ? 0f : skill.sightRange * (1f - dazzle);
        var eye = Eye(me);
        var forward = ViewForward(me);
        PlayerNetwork? best = null;
        var bestDistance = float.MaxValue;
        if (now - heardAt > HeardSeconds)
            Heard = null;
        // The mirrors the controller keeps of the other players: the same ones a search of the world finds, without the search.
        foreach (var entity in rc.otherPlayers)
        {
            if (entity is not PlayerNetwork other || !other || other.IsMine || other.playerKilled || !IsEnemy(me, other, rc.currentGameMode))
                continue;
            var at = other.transform.position;
            var distance = Vector3.Distance(at, me.transform.position);
            if (range > 0f && CanSee(world, eye, forward, other.transform, skill, range))
            {
                // The enemy already fought keeps the bot's eyes unless another is clearly nearer: the aim
                // does not flick between two enemies at about the same distance.
                if (ReferenceEquals(other, Target))
                    distance *= KeepTargetFactor;
                if (distance < bestDistance)
                {
                    best = other;
                    bestDistance = distance;
                }
                continue;
            }
            if ((other.isFiringRemote && distance <= skill.shotHearingRange) || (other.soldierMoving && distance <= skill.stepHearingRange))
            {
                Heard = at + new Vector3(0, ChestHeight, 0);
                heardAt = now;
                LastKnown = at;
                lastSeenAt = now;
            }
        }
        if (best != null)
        {
            if (!ReferenceEquals(best, Target))
                TargetSince = now;
            LastKnown = best.transform.position;
            lastSeenAt = now;
        }
        Target = best;
        if (now - lastSeenAt > 6f)
            LastKnown = null;
    }

    /// <summary>Whether the two are on opposite sides ("FFA": everyone else is).</summary>
    public static bool IsEnemy(PlayerNetwork me, PlayerNetwork other, string mode) =>
        mode == GameModes.Ffa || other.playerTeam != me.playerTeam;

    /// <summary>The eyes of a player.</summary>
    public static Vector3 Eye(PlayerNetwork p) => p.transform.position + new Vector3(0, PlayerNetwork.EyeHeight, 0);

    /// <summary>Where the player's view points (the pitched camera, else the body).</summary>
    public static Vector3 ViewForward(PlayerNetwork p) =>
        p.cameraMouseLook is { } look && look ? look.transform.forward : p.transform.forward;

    /// <summary>
    /// Whether an eye looking along <paramref name="forward"/> sees the chest or head of the body standing
    /// at <paramref name="body"/>: inside the view cone and range, and the first solid thing on the line
    /// from the eye (triggers such as hit boxes and sites do not count) is that body's own.
    /// </summary>
    public static bool CanSee(World world, Vector3 eye, Vector3 forward, Transform body, BotSkillInfo skill) =>
        CanSee(world, eye, forward, body, skill, skill.sightRange);

    /// <summary>The same within <paramref name="range"/> in place of the skill's sight range (a fading white-out).</summary>
    public static bool CanSee(World world, Vector3 eye, Vector3 forward, Transform body, BotSkillInfo skill, float range)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(skill);
        foreach (var height in new[] { ChestHeight, PlayerNetwork.EyeHeight - 0.1f })
        {
            var point = body.position + new Vector3(0, height, 0);
            var to = point - eye;
            var distance = to.Length();
            if (distance > range || distance < 1e-3f)
                continue;
            var cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward));
            if (cos < MathF.Cos(skill.viewHalfAngle * MathF.PI / 180f))
                continue;
            if (!world.physics.Linecast(eye, point, out var hit, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                || hit.transform.IsChildOf(body))
                return true;
        }
        return false;
    }
}
