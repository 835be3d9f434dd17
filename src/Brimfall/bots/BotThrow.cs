using System.Numerics;
using Brimfall.Core;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// The hands of one throw, as a person's throwable key works them: the grenade or flashbang is taken in
/// hand with the pin pulled (<c>mobileFiring</c>), the hands turn onto the lob while the feet stop, and once
/// the pin has been held a moment with the aim close the release flag (<c>grenadeShoot</c> or
/// <c>flashShoot</c>) lets it go. The brain decides when and where; this only carries it out.
/// </summary>
public sealed class BotThrow
{
    /// <summary>How high above the spot the bot aims, per metre of distance, to lob a throwable.</summary>
    public const float ArcLift = 0.35f;

    /// <summary>Seconds the pin is held before the throw.</summary>
    public const float PinSeconds = 0.3f;

    /// <summary>Seconds a throw may take to leave the hand before the bot gives up on it.</summary>
    public const float GiveUpSeconds = 2f;

    /// <summary>Largest angle in degrees between the view and the lob at the release.</summary>
    public const float ReleaseDegrees = 5f;

    private float pressedAt;
    private bool released;

    /// <summary>What is being thrown.</summary>
    public BotThrowable Kind { get; private set; }

    /// <summary>Where the hands aim while a throw is under way (the spot raised for the lob), or null.</summary>
    public Vector3? AimPoint { get; private set; }

    /// <summary>The spot the throw is meant for, or null.</summary>
    public Vector3? Spot { get; private set; }

    /// <summary>Whether the throwable of <paramref name="kind"/> is owned.</summary>
    public static bool Owns(PlayerWeapons weapons, BotThrowable kind) =>
        kind == BotThrowable.Grenade ? weapons.selectedGrenade == 1 : weapons.selectedFlash == 2;

    /// <summary>Press: the throwable comes into hand and the pin is pulled.</summary>
    public void Start(PlayerNetwork me, BotThrowable kind, Vector3 spot, float now)
    {
        var weapons = me.playerWeapons!;
        if (kind == BotThrowable.Grenade)
            weapons.SwitchWeaponGrenade();
        else
            weapons.SwitchWeaponFlash();
        GameSettings.mobileFiring = true;
        Kind = kind;
        pressedAt = now;
        released = false;
        Spot = spot;
        AimPoint = spot + Lift(me.transform.position, spot);
    }

    /// <summary>
    /// One frame of a throw under way: holds the pin, then lets go once the throwable is in hand, the pin held
    /// long enough and the aim within <see cref="ReleaseDegrees"/>, unless <paramref name="hold"/> says the
    /// spot has become wrong (the throw is then called off). Returns whether the throw is still under way, and
    /// through <paramref name="letGo"/> whether it left the hand in this frame.
    /// </summary>
    public bool Frame(PlayerNetwork me, float now, float aimOff, Func<bool> hold, out bool letGo)
    {
        letGo = false;
        if (AimPoint == null || me.playerWeapons is not { } weapons)
            return false;
        if (released || now - pressedAt > GiveUpSeconds)
        {
            if (!Owns(weapons, Kind) || now - pressedAt > GiveUpSeconds)
                Stop(released);
            return AimPoint != null;
        }
        var fire = Kind == BotThrowable.Grenade ? FireType.GRENADE_LAUNCHER : FireType.FlashBang;
        var inHand = weapons.currentSelectedWeapon?.wSettings?.fireType == fire;
        if (inHand && now - pressedAt >= PinSeconds && aimOff < ReleaseDegrees)
        {
            if (hold())
            {
                Stop(false);
                return false;
            }
            // Let go: the same flag the throwable key's release raises.
            if (Kind == BotThrowable.Grenade)
                GameSettings.grenadeShoot = true;
            else
                GameSettings.flashShoot = true;
            released = true;
            letGo = true;
        }
        return true;
    }

    /// <summary>Forgets a throw under way (a new life).</summary>
    public void Reset()
    {
        AimPoint = null;
        Spot = null;
        released = false;
    }

    // Ends a throw; a throwable still in hand goes back for the rifle (the first weapon key).
    private void Stop(bool thrown)
    {
        AimPoint = null;
        Spot = null;
        GameSettings.mobileFiring = false;
        if (!thrown)
        {
            GameSettings.switchWeaponIndex = 1;
            GameSettings.switchWeaponPressed = true;
        }
    }

    /// <summary>The lift above a spot that lobs a throw from <paramref name="feet"/> onto it.</summary>
    public static Vector3 Lift(Vector3 feet, Vector3 spot) =>
        new(0, new Vector2(spot.X - feet.X, spot.Z - feet.Z).Length() * ArcLift, 0);
}
