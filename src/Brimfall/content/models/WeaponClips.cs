using System.Collections.Concurrent;
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// First-person clips of every weapon, made once per weapon and shared: they move the model's
/// "Pivot" (the grip) — the draw rising into view, the shot's kick, the magazine change, the
/// shotgun's shell-by-shell loading and pump, the knife's slash, the throw and the bomb's plant pose —
/// and the dual pistols' two guns ("Model" and "EliteDual") on their own shots. Every clip that plays
/// once ends where the weapon rests, so one clip follows another without a jump.
/// </summary>
public static class WeaponClips
{
    public const string Pivot = "Pivot";
    public const string FirstGun = "Model";
    public const string SecondGun = "EliteDual";

    private static readonly ConcurrentDictionary<string, FPSAnimations> Made = new(StringComparer.Ordinal);

    /// <summary>The clips of <paramref name="spec"/>'s first-person model.</summary>
    public static FPSAnimations For(WeaponSpec spec) => Made.GetOrAdd(spec.name, _ => Make(spec));

    private static FPSAnimations Make(WeaponSpec spec)
    {
        var n = spec.name;
        var a = new FPSAnimations { deploy = Deploy(n + " deploy") };
        switch (spec.fireType)
        {
            case FireType.Knife:
                a.fire = Slash(n + " fire");
                break;
            case FireType.GRENADE_LAUNCHER or FireType.FlashBang:
                a.fire = Throw(n + " fire");
                a.fire2 = PinPull(n + " fire2");
                break;
            case FireType.C4:
                a.idle = Keys(n + " idle", 2f, WrapMode.Once, (0f, Vector3.Zero, Vector3.Zero), (1f, new Vector3(0, -0.005f, 0), new Vector3(1, 0, 0)), (2f, Vector3.Zero, Vector3.Zero));
                a.fire = Keys(n + " fire", 0.5f, WrapMode.ClampForever, (0f, Vector3.Zero, Vector3.Zero), (0.5f, new Vector3(-0.1f, -0.22f, 0.12f), new Vector3(50, 0, 10)));
                break;
            case FireType.Shotgun:
                a.fire = Kick(n + " fire", Pivot, 2.4f, 0.55f, pump: true);
                a.reload = Keys(n + " reload", 0.5f, WrapMode.Once, (0f, Vector3.Zero, Vector3.Zero), (0.5f, Tilted, TiltedTurn));
                a.reload2 = Keys(n + " reload2", 0.75f, WrapMode.Loop, (0f, Tilted, TiltedTurn), (0.3f, Tilted + new Vector3(0, 0.015f, 0.035f), TiltedTurn + new Vector3(-4, 0, 0)), (0.5f, Tilted, TiltedTurn), (0.75f, Tilted, TiltedTurn));
                a.reload3 = Keys(n + " reload3", 0.6f, WrapMode.Once, (0f, Tilted, TiltedTurn), (0.25f, new Vector3(0, -0.01f, -0.05f), new Vector3(-3, 0, -6)), (0.4f, new Vector3(0, 0, -0.06f), Vector3.Zero), (0.6f, Vector3.Zero, Vector3.Zero));
                break;
            case FireType.Dual:
                a.fire = Kick(n + " fire", SecondGun, 1.6f, 0.18f);
                a.fire2 = Kick(n + " fire2", FirstGun, 1.6f, 0.18f);
                a.reload = MagazineChange(n + " reload", 1f);
                break;
            default:
                var heavy = spec.fireType is FireType.SniperRifle or FireType.SniperRifleAuto;
                a.fire = Kick(n + " fire", Pivot, heavy ? 2.6f : spec.fireType is FireType.Pistol ? 1.5f : 1f, heavy ? 0.4f : 0.14f);
                a.reload = MagazineChange(n + " reload", spec.fireType is FireType.Pistol or FireType.MachinePistol ? 0.7f : 1f);
                break;
        }
        return a;
    }

    // The shotgun's loading tilt: turned over to show the port.
    private static readonly Vector3 Tilted = new(-0.03f, -0.06f, 0f);
    private static readonly Vector3 TiltedTurn = new(12, 12, -38);

    /// <summary>The draw: from low and turned away up into the hand, settling with a small overshoot.</summary>
    private static AnimationClip Deploy(string name) => Keys(name, 0.6f, WrapMode.Once,
        (0f, new Vector3(0.02f, -0.28f, -0.05f), new Vector3(38, -12, 18)),
        (0.35f, new Vector3(0, 0.01f, 0), new Vector3(-3, 1, -2)),
        (0.6f, Vector3.Zero, Vector3.Zero));

    /// <summary>A shot: back and up at once, then settling.</summary>
    private static AnimationClip Kick(string name, string bone, float k, float length, bool pump = false)
    {
        var c = new AnimationClip(name, length, WrapMode.Once);
        Key(c, bone, 0f, Vector3.Zero, Vector3.Zero);
        Key(c, bone, 0.025f, new Vector3(0, 0.006f * k, -0.035f * k), new Vector3(-4f * k, 0.6f * k, 0));
        Key(c, bone, length * (pump ? 0.3f : 0.5f), new Vector3(0, 0.002f * k, -0.01f * k), new Vector3(-1f * k, 0, 0));
        if (pump)
        {
            // The pump racked back and forward.
            Key(c, bone, length * 0.55f, new Vector3(0, -0.01f, -0.07f), new Vector3(3, 0, -4));
            Key(c, bone, length * 0.75f, new Vector3(0, 0, 0.01f), Vector3.Zero);
        }
        Key(c, bone, length, Vector3.Zero, Vector3.Zero);
        return c;
    }

    /// <summary>A magazine change over one second at speed 1: down and turned, the old one out, the new one in, the charge pulled.</summary>
    private static AnimationClip MagazineChange(string name, float depth) => Keys(name, 1f, WrapMode.Once,
        (0f, Vector3.Zero, Vector3.Zero),
        (0.15f, new Vector3(-0.03f, -0.08f * depth, 0.01f), new Vector3(16, 12, -34)),
        (0.32f, new Vector3(-0.03f, -0.11f * depth, 0.01f), new Vector3(20, 12, -36)),
        (0.55f, new Vector3(-0.03f, -0.09f * depth, 0.01f), new Vector3(16, 12, -34)),
        (0.66f, new Vector3(-0.03f, -0.06f * depth, 0.01f), new Vector3(10, 12, -30)),
        (0.82f, new Vector3(0, -0.02f, -0.02f), new Vector3(-4, 4, -12)),
        (1f, Vector3.Zero, Vector3.Zero));

    private static AnimationClip Slash(string name) => Keys(name, 0.4f, WrapMode.Once,
        (0f, Vector3.Zero, Vector3.Zero),
        (0.08f, new Vector3(0.06f, 0.06f, -0.02f), new Vector3(-25, 35, 10)),
        (0.2f, new Vector3(-0.18f, -0.06f, 0.1f), new Vector3(25, -45, -25)),
        (0.4f, Vector3.Zero, Vector3.Zero));

    private static AnimationClip Throw(string name) => Keys(name, 0.5f, WrapMode.Once,
        (0f, Vector3.Zero, Vector3.Zero),
        (0.15f, new Vector3(0.04f, 0.1f, -0.12f), new Vector3(-40, 0, 0)),
        (0.3f, new Vector3(-0.05f, -0.2f, 0.25f), new Vector3(60, 0, 0)),
        (0.5f, Vector3.Zero, Vector3.Zero));

    private static AnimationClip PinPull(string name) => Keys(name, 0.4f, WrapMode.Once,
        (0f, Vector3.Zero, Vector3.Zero),
        (0.15f, new Vector3(-0.05f, 0.02f, 0), new Vector3(0, 0, 25)),
        (0.4f, Vector3.Zero, Vector3.Zero));

    private static AnimationClip Keys(string name, float length, WrapMode wrap, params (float t, Vector3 pos, Vector3 euler)[] keys)
    {
        var c = new AnimationClip(name, length, wrap);
        foreach (var (t, pos, euler) in keys)
            Key(c, Pivot, t, pos, euler);
        return c;
    }

    private static void Key(AnimationClip c, string bone, float t, Vector3 pos, Vector3 euler)
    {
        // The second gun sits to the left of the first: its keys move it from its own place.
        var origin = bone == SecondGun ? SecondGunOffset : Vector3.Zero;
        c.Move(bone, t, origin + pos).Rotate(bone, t, Mathx.Euler(euler));
    }

    /// <summary>Where the second pistol sits beside the first in first person.</summary>
    public static readonly Vector3 SecondGunOffset = new(-0.4f, 0, 0);
}
