using System.Numerics;
using Brimfall.Engine;
using static Brimfall.Content.SoldierSkeleton;

namespace Brimfall.Content;

/// <summary>
/// The soldier's arm and weapon clips: for each weapon family the hold (looping idle), the shot and
/// the reload, all keyed from where the weapon sits on the upper spine and where the hands grip it.
/// Every clip starts and ends in its family's hold, so a shot or a reload blends back without a jump.
/// </summary>
public static class SoldierUpperBody
{
    public static readonly Hold Rifle = new(new Vector3(0.06f, 0.12f, 0.26f), Mathx.Euler(0, -8, 0), new Vector3(0, -0.05f, -0.02f), new Vector3(0, -0.03f, 0.16f));
    public static readonly Hold Shotgun = new(new Vector3(0.06f, 0.11f, 0.26f), Mathx.Euler(0, -8, 0), new Vector3(0, -0.05f, -0.02f), new Vector3(0, -0.04f, 0.18f));
    public static readonly Hold Heavy = new(new Vector3(0.1f, 0.0f, 0.22f), Mathx.Euler(-4, -6, 0), new Vector3(0, -0.05f, -0.03f), new Vector3(0, -0.04f, 0.16f));
    public static readonly Hold Pistol = new(new Vector3(0.0f, 0.22f, 0.45f), Quaternion.Identity, new Vector3(0, -0.04f, -0.01f), new Vector3(-0.035f, -0.05f, 0f));
    public static readonly Hold Dual = new(new Vector3(0.17f, 0.17f, 0.45f), Quaternion.Identity, new Vector3(0, -0.04f, 0f), new Vector3(-0.3f, -0.04f, 0f));
    public static readonly Hold Knife = new(new Vector3(0.24f, 0.02f, 0.3f), Mathx.Euler(-20, 0, 0), Vector3.Zero, new Vector3(-0.42f, 0.1f, -0.04f));
    public static readonly Hold Throwable = new(new Vector3(0.26f, 0.3f, 0.12f), Mathx.Euler(-30, 0, 0), Vector3.Zero, new Vector3(-0.38f, -0.22f, 0.22f));
    public static readonly Hold Bomb = new(new Vector3(0f, -0.12f, 0.3f), Quaternion.Identity, new Vector3(0.09f, 0, 0), new Vector3(-0.09f, 0, 0));

    /// <summary>The hold, breathing: the weapon rises and settles over two seconds.</summary>
    public static AnimationClip Idle(string name, Hold hold)
    {
        var clip = new AnimationClip(name, 2f, WrapMode.Loop);
        SoldierPose.Arms(clip, 0f, hold);
        SoldierPose.Arms(clip, 1f, hold.Shifted(new Vector3(0, 0.006f, 0), Mathx.Euler(-0.8f, 0, 0)));
        SoldierPose.Arms(clip, 2f, hold);
        return clip;
    }

    /// <summary>A shot: the weapon kicks back and up by <paramref name="kick"/> and settles.</summary>
    public static AnimationClip Shot(string name, Hold hold, float kick, float length = 0.25f)
    {
        var clip = new AnimationClip(name, length, WrapMode.Once);
        SoldierPose.Arms(clip, 0f, hold);
        SoldierPose.Arms(clip, 0.04f, hold.Shifted(new Vector3(0, 0.01f * kick, -0.045f * kick), Mathx.Euler(-6f * kick, 0, 0)));
        SoldierPose.Arms(clip, length * 0.55f, hold.Shifted(new Vector3(0, 0.003f * kick, -0.012f * kick), Mathx.Euler(-1.5f * kick, 0, 0)));
        SoldierPose.Arms(clip, length, hold);
        return clip;
    }

    /// <summary>A shotgun shot: the kick, then the left hand racks the pump back and forward.</summary>
    public static AnimationClip PumpShot(string name, Hold hold)
    {
        var clip = Shot(name, hold, 1.8f, 0.7f);
        var back = hold with { leftHand = hold.leftHand - new Vector3(0, 0, 0.12f) };
        SoldierPose.Arms(clip, 0.3f, back.Shifted(Vector3.Zero, Mathx.Euler(-3, 0, 0)));
        SoldierPose.Arms(clip, 0.5f, hold);
        return clip;
    }

    /// <summary>A knife stroke: the blade drawn back, thrust forward and brought back.</summary>
    public static AnimationClip Stab(string name, Hold hold)
    {
        var clip = new AnimationClip(name, 0.45f, WrapMode.Once);
        SoldierPose.Arms(clip, 0f, hold);
        SoldierPose.Arms(clip, 0.1f, hold.Shifted(new Vector3(0.03f, 0.05f, -0.08f), Mathx.Euler(-15, 0, 0)));
        SoldierPose.Arms(clip, 0.2f, hold.Shifted(new Vector3(-0.12f, 0.06f, 0.2f), Mathx.Euler(20, -20, 0)));
        SoldierPose.Arms(clip, 0.45f, hold);
        return clip;
    }

    /// <summary>A throw: the arm winds back over the shoulder and swings through.</summary>
    public static AnimationClip Throw(string name, Hold hold)
    {
        var clip = new AnimationClip(name, 0.6f, WrapMode.Once);
        SoldierPose.Arms(clip, 0f, hold);
        SoldierPose.Arms(clip, 0.2f, hold.Shifted(new Vector3(0.04f, 0.08f, -0.22f), Mathx.Euler(-50, 0, 0)));
        SoldierPose.Arms(clip, 0.34f, hold.Shifted(new Vector3(-0.16f, -0.12f, 0.3f), Mathx.Euler(50, 0, 0)));
        SoldierPose.Arms(clip, 0.6f, hold);
        return clip;
    }

    /// <summary>Planting the bomb: down to the floor, keying the pad, and up again.</summary>
    public static AnimationClip Plant(string name, Hold hold)
    {
        var clip = new AnimationClip(name, 3.2f, WrapMode.Once);
        var down = hold with { weapon = new Vector3(0f, -0.24f, 0.38f), rotation = Mathx.Euler(15, 0, 0) };
        SoldierPose.Arms(clip, 0f, hold);
        SoldierPose.Arms(clip, 0.4f, down);
        for (var i = 0; i < 5; i++)
        {
            var t = 0.8f + i * 0.4f;
            var tap = down with { leftHand = down.leftHand + new Vector3(0.05f, 0.05f, 0.02f) };
            SoldierPose.Arms(clip, t, tap);
            SoldierPose.Arms(clip, t + 0.2f, down);
        }
        SoldierPose.Arms(clip, 2.9f, down);
        SoldierPose.Arms(clip, 3.2f, hold);
        return clip;
    }

    /// <summary>
    /// A magazine change over one second (played faster or slower to fit the weapon's reload time):
    /// the weapon tips, the left hand pulls the magazine, fetches one from the belt, seats it and
    /// slaps it home.
    /// </summary>
    public static AnimationClip Reload(string name, Hold hold, Vector3 magazine)
    {
        var clip = new AnimationClip(name, 1f, WrapMode.Once);
        var tipped = hold.Shifted(new Vector3(0, -0.04f, -0.02f), Mathx.Euler(8, 0, -28));
        var belt = new Vector3(-0.16f, -0.34f, 0.1f);
        Point(clip, 0f, hold, hold.LeftInSpine());
        Point(clip, 0.15f, tipped, tipped.At(magazine));
        Point(clip, 0.25f, tipped, tipped.At(magazine + new Vector3(0, -0.08f, 0)));
        Point(clip, 0.42f, tipped, belt);
        Point(clip, 0.6f, tipped, tipped.At(magazine + new Vector3(0, -0.06f, 0)));
        Point(clip, 0.7f, tipped.Shifted(new Vector3(0, 0.015f, 0), Quaternion.Identity), tipped.At(magazine));
        Point(clip, 0.85f, hold.Shifted(new Vector3(0, -0.01f, 0), Mathx.Euler(2, 0, -6)), hold.LeftInSpine());
        Point(clip, 1f, hold, hold.LeftInSpine());
        return clip;
    }

    /// <summary>Loading shells: twice from the belt into the port under the weapon.</summary>
    public static AnimationClip ShellLoad(string name, Hold hold)
    {
        var clip = new AnimationClip(name, 1f, WrapMode.Once);
        var tipped = hold.Shifted(new Vector3(0, -0.02f, 0), Mathx.Euler(4, 0, -35));
        var belt = new Vector3(-0.16f, -0.3f, 0.12f);
        var port = new Vector3(0, -0.07f, 0.08f);
        Point(clip, 0f, hold, hold.LeftInSpine());
        Point(clip, 0.12f, tipped, tipped.At(port));
        for (var i = 0; i < 2; i++)
        {
            Point(clip, 0.28f + i * 0.32f, tipped, belt);
            Point(clip, 0.44f + i * 0.32f, tipped, tipped.At(port));
        }
        Point(clip, 1f, hold, hold.LeftInSpine());
        return clip;
    }

    /// <summary>The dual pistols: both drop, the hands fetch two magazines from the belt and come back.</summary>
    public static AnimationClip DualReload(string name, Hold hold)
    {
        var clip = new AnimationClip(name, 1f, WrapMode.Once);
        var low = hold.Shifted(new Vector3(0, -0.2f, -0.1f), Mathx.Euler(40, 0, 0));
        SoldierPose.Arms(clip, 0f, hold);
        SoldierPose.Arms(clip, 0.2f, low);
        SoldierPose.Arms(clip, 0.45f, low.Shifted(new Vector3(0, -0.06f, 0), Quaternion.Identity));
        SoldierPose.Arms(clip, 0.75f, low);
        SoldierPose.Arms(clip, 1f, hold);
        return clip;
    }

    /// <summary>Arms straight out to the sides; a reference pose, never played by the game.</summary>
    public static AnimationClip TPose(string name)
    {
        var clip = new AnimationClip(name, 0.1f, WrapMode.Once);
        SoldierPose.Arms(clip, 0f, WeaponHolderRest, Quaternion.Identity, Side(Shoulder, 1f) + new Vector3(0.55f, 0, 0), Side(Shoulder, -1f) + new Vector3(-0.55f, 0, 0));
        return clip;
    }

    private static void Point(AnimationClip clip, float t, Hold weapon, Vector3 leftHand) =>
        SoldierPose.Arms(clip, t, weapon.weapon, weapon.rotation, weapon.At(weapon.rightHand), leftHand);
}
