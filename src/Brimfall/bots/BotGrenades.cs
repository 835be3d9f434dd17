using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// A bot's grenade: now and then, at a rate its skill sets, it throws the grenade it holds toward the spot
/// where it last saw or heard an enemy that is now out of sight, when that spot is in throwing range, the
/// throw's first leg is clear and no teammate stands inside the blast. It presses and lets go of the
/// grenade's own control as a person's key does.
/// </summary>
public sealed class BotGrenades
{
    /// <summary>Nearest spot worth a grenade (closer, the thrower is in the blast).</summary>
    public const float NearestThrow = 8f;

    /// <summary>Farthest spot a throw reaches.</summary>
    public const float FarthestThrow = 25f;

    /// <summary>How far along the throw's first leg nothing solid may stand.</summary>
    public const float ClearReach = 2f;

    /// <summary>How high above the spot the bot aims, per metre of distance, to lob the grenade.</summary>
    public const float ArcLift = 0.35f;

    /// <summary>Seconds the pin is held before the throw.</summary>
    public const float PinSeconds = 0.3f;

    /// <summary>Seconds a throw may take to leave the hand before the bot gives up on it.</summary>
    public const float GiveUpSeconds = 2f;

    internal BotSkillInfo skill = BotSkillInfo.For(BotDifficulty.Normal);
    private float nextRoll;
    private float pressedAt;
    private bool released;

    /// <summary>Where the bot aims its throw while one is under way, or null.</summary>
    public Vector3? AimPoint { get; private set; }

    /// <summary>Grenades let go in this life.</summary>
    public int Throws { get; private set; }

    /// <summary>Forgets any throw under way (a new life).</summary>
    public void Reset()
    {
        AimPoint = null;
        released = false;
        Throws = 0;
    }

    /// <summary>
    /// One frame: starts a throw when the dice and the spot allow, holds the pin, then lets go once the
    /// grenade is in hand and the aim is on the arc. Returns whether a throw is under way (the hands then aim at <see cref="AimPoint"/>).
    /// </summary>
    public bool Frame(World world, PlayerNetwork me, BotSenses senses, RoomController rc, float now, float aimOff)
    {
        var weapons = me.playerWeapons;
        if (weapons == null)
            return false;
        if (AimPoint is { } aim)
        {
            var inHand = weapons.currentSelectedWeapon?.wSettings?.fireType == FireType.GRENADE_LAUNCHER;
            if (released || now - pressedAt > GiveUpSeconds)
            {
                if (weapons.selectedGrenade != 1 || now - pressedAt > GiveUpSeconds)
                    Stop(released);
                return AimPoint != null;
            }
            if (inHand && now - pressedAt >= PinSeconds && aimOff < 5f)
            {
                // Let go: the same flag the grenade key's release raises. A teammate who walked in meanwhile stops it.
                if (TeammateWithin(me, rc, aim - Lift(me, aim)))
                {
                    Stop(false);
                    return false;
                }
                GameSettings.grenadeShoot = true;
                released = true;
                Throws++;
            }
            return true;
        }
        if (weapons.selectedGrenade != 1 || senses.Target != null || senses.LastKnown is not { } spot || now < nextRoll)
            return false;
        nextRoll = now + 1f;
        if (world.random.Range(0f, 1f) >= skill.grenadesPerSecond)
            return false;
        if (!CanThrowAt(world, BotSenses.Eye(me), me.transform.position, spot, Teammates(me, rc)))
            return false;
        // Press: the grenade comes into hand and the pin is pulled, as the key's press does.
        weapons.SwitchWeaponGrenade();
        GameSettings.mobileFiring = true;
        pressedAt = now;
        released = false;
        AimPoint = spot + Lift(me, spot);
        return true;
    }

    /// <summary>
    /// Whether a grenade from an eye over the feet at <paramref name="feet"/> may go to <paramref name="spot"/>:
    /// 8–25 m away, nothing solid within 2 m along the lobbed aim, and no teammate inside the far blast.
    /// </summary>
    public static bool CanThrowAt(World world, Vector3 eye, Vector3 feet, Vector3 spot, IEnumerable<Vector3> teammates)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(teammates);
        var flat = new Vector2(spot.X - feet.X, spot.Z - feet.Z).Length();
        if (flat < NearestThrow || flat > FarthestThrow)
            return false;
        if (teammates.Any(t => Vector3.Distance(t, spot) <= Grenade.FarRadius))
            return false;
        var aim = spot + new Vector3(0, flat * ArcLift, 0) - eye;
        return !world.physics.Raycast(eye, Vector3.Normalize(aim), ClearReach, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    // Ends a throw; a grenade still in hand goes back for the rifle (the first weapon key).
    private void Stop(bool thrown)
    {
        AimPoint = null;
        GameSettings.mobileFiring = false;
        if (!thrown)
            GameSettings.switchWeaponIndex = 1;
    }

    private static Vector3 Lift(PlayerNetwork me, Vector3 spot) =>
        new(0, new Vector2(spot.X - me.transform.position.X, spot.Z - me.transform.position.Z).Length() * ArcLift, 0);

    private static bool TeammateWithin(PlayerNetwork me, RoomController rc, Vector3 spot) =>
        Teammates(me, rc).Any(t => Vector3.Distance(t, spot) <= Grenade.FarRadius);

    // The living players on the bot's own side ("FFA" has none).
    private static IEnumerable<Vector3> Teammates(PlayerNetwork me, RoomController rc) =>
        rc.otherPlayers.OfType<PlayerNetwork>()
            .Where(o => o && !o.IsMine && !o.playerKilled && !BotSenses.IsEnemy(me, o, rc.currentGameMode))
            .Select(o => o.transform.position);
}
