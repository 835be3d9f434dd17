using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Bots;

/// <summary>
/// A bot's aim and trigger: it turns the view through the touch look input no faster than its skill
/// allows, toward the target's chest plus an error that it redraws a few times a second; it fires only
/// once its reaction time has passed and the aim is close, in bursts with pauses to bring the spray
/// back, and reloads on an empty magazine or, out of a fight, on a half-empty one.
/// </summary>
public sealed class BotHands
{
    internal BotSkillInfo skill = BotSkillInfo.For(BotDifficulty.Normal);
    // The aim error drifts from one drawn offset to the next (a hand does not jump), redrawn every ErrorSeconds.
    private Vector3 errorFrom, errorTo;
    private float errorUntil;
    private const float ErrorSeconds = 0.3f;
    private int shotsInBurst;
    private float pauseUntil;
    private bool wasFiring;

    /// <summary>Shots the hands asked for in this life.</summary>
    public int TriggerPulls { get; private set; }

    /// <summary>Forgets the burst (a new life).</summary>
    public void Reset()
    {
        shotsInBurst = 0;
        pauseUntil = 0f;
        errorUntil = 0f;
        errorFrom = errorTo = Vector3.Zero;
        wasFiring = false;
    }

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        GameSettings.lookDirection = Vector2.Zero;
        GameSettings.mobileFiring = false;
    }

    /// <summary>Aims at the target and fires when the aim and the reaction allow.</summary>
    public void Fight(PlayerNetwork me, PlayerNetwork target, BotSenses senses, float now, float dt, bool holding = false)
    {
        var w = me.playerWeapons?.currentSelectedWeapon;
        if (w != null && w.MagazineCount == 0 && w.ReserveCount > 0)
        {
            GameSettings.mobileFiring = false;
            GameSettings.mobileReloading = true;
            return;
        }
        var rnd = me.world.random;
        if (now >= errorUntil)
        {
            var spread = skill.aimErrorDegrees * MathF.PI / 180f * Vector3.Distance(me.transform.position, target.transform.position);
            errorFrom = errorTo;
            errorTo = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-0.6f, 0.6f), rnd.Range(-1f, 1f)) * spread;
            errorUntil = now + ErrorSeconds;
        }
        var error = Vector3.Lerp(errorTo, errorFrom, Math.Clamp((errorUntil - now) / ErrorSeconds, 0f, 1f));
        var aimAt = target.transform.position + new Vector3(0, BotSenses.ChestHeight, 0) + error;
        var off = Turn(me, aimAt, dt);
        var reacted = Reacted(senses, now, holding);
        var ready = reacted && off < 6f + skill.aimErrorDegrees;
        if (!ready || now < pauseUntil)
        {
            StopFiring();
            return;
        }
        // Held-fire weapons keep the trigger down; the others (scoped rifles) are pressed and let go in turn.
        GameSettings.mobileFiring = !wasFiring || IsAutomatic(me);
        wasFiring = GameSettings.mobileFiring;
        if (GameSettings.mobileFiring)
        {
            TriggerPulls++;
            shotsInBurst++;
            if (shotsInBurst >= skill.burstShots * 3)
            {
                shotsInBurst = 0;
                pauseUntil = now + skill.burstPauseSeconds;
            }
        }
    }

    /// <summary>Share of the reaction time a bot needs that was standing still when the enemy came into sight.</summary>
    public const float HoldingReaction = 0.75f;

    /// <summary>
    /// Whether the reaction time since first sight has passed; a bot <paramref name="holding"/> a spot (its feet
    /// still) answers sooner, as a person holding an angle does against one walking into it.
    /// </summary>
    public bool Reacted(BotSenses senses, float now, bool holding = false) =>
        now - senses.TargetSince >= skill.reactionSeconds * (holding ? HoldingReaction : 1f);

    /// <summary>No enemy in sight: look where the feet go or toward a sound, reload a half-empty magazine.</summary>
    public void Idle(PlayerNetwork me, Vector3? lookAt, float dt, bool mayReload = true)
    {
        StopFiring();
        var w = me.playerWeapons?.currentSelectedWeapon;
        if (mayReload && w != null && w.MagazineSize > 0 && w.MagazineCount * 2 < w.MagazineSize && w.ReserveCount > 0)
            GameSettings.mobileReloading = true;
        if (lookAt is { } p)
            Turn(me, p, dt);
        else
            GameSettings.lookDirection = Vector2.Zero;
    }

    /// <summary>Whether the magazine in hand is a quarter full or less with rounds in reserve to fill it.</summary>
    public static bool LowMagazine(PlayerNetwork me)
    {
        var w = me.playerWeapons?.currentSelectedWeapon;
        return w != null && w.MagazineSize > 0 && w.MagazineCount * 4 <= w.MagazineSize && w.ReserveCount > 0;
    }

    private void StopFiring()
    {
        GameSettings.mobileFiring = false;
        wasFiring = false;
    }

    private static bool IsAutomatic(PlayerNetwork me) =>
        me.playerWeapons?.currentSelectedWeapon?.wSettings?.fireType is Player.FireType.MachineGun or Player.FireType.Pistol or Player.FireType.Shotgun;

    /// <summary>Out of a fight, turns the view toward a point (a throw's aim); returns the angle still off, in degrees.</summary>
    public float Aim(PlayerNetwork me, Vector3 point, float dt)
    {
        StopFiring();
        return Turn(me, point, dt);
    }

    // Turns the view toward a point through the look input; returns the angle still off, in degrees.
    private float Turn(PlayerNetwork me, Vector3 point, float dt)
    {
        var to = point - BotSenses.Eye(me);
        var f = BotSenses.ViewForward(me);
        var yawNow = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        var pitchNow = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        var yawWant = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var pitchWant = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        var dYaw = Mathx.DeltaAngle(yawNow, yawWant);
        var dPitch = pitchWant - pitchNow;
        var most = skill.turnDegreesPerSecond * dt;
        var step = new Vector2(Math.Clamp(dYaw, -most, most), Math.Clamp(dPitch, -most, most));
        var sensitivity = GameSettings.mouseSensitivity;
        var zoom = GameSettings.defaultFOV != 0f ? GameSettings.currentFOV / GameSettings.defaultFOV : 1f;
        GameSettings.lookDirection = sensitivity > 0f ? step / (sensitivity * zoom) : Vector2.Zero;
        return MathF.Sqrt(dYaw * dYaw + dPitch * dPitch);
    }
}
