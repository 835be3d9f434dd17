using System.Numerics;
using Brimfall.Engine;
using static Brimfall.Content.SoldierSkeleton;

namespace Brimfall.Content;

/// <summary>
/// Keys whole poses of the soldier into a clip from where its hips, feet, hands and weapon should be:
/// the limbs' bones are found by <see cref="LimbSolver"/>. Feet and hips are in the soldier's space
/// (floor at y = 0, facing +z); the weapon and the hands in the upper spine's space.
/// </summary>
public static class SoldierPose
{
    /// <summary>Elbows bend out, down and back.</summary>
    private static readonly Vector3 ElbowPole = new(0.8f, -1f, -0.5f);

    /// <summary>Keys the hips and both legs; feet default to flat under the hips' heading.</summary>
    public static void Legs(AnimationClip c, float t, Vector3 hips, Quaternion hipsRotation, Vector3 leftFoot, Vector3 rightFoot,
        Quaternion? leftFootRotation = null, Quaternion? rightFootRotation = null)
    {
        c.Move(Hips, t, hips).Rotate(Hips, t, hipsRotation);
        var toHips = Quaternion.Inverse(hipsRotation);
        var heading = Heading(hipsRotation);
        Leg(c, t, -1f, Vector3.Transform(leftFoot - hips, toHips), toHips * (leftFootRotation ?? heading), LeftThigh, LeftShin, LeftFoot);
        Leg(c, t, 1f, Vector3.Transform(rightFoot - hips, toHips), toHips * (rightFootRotation ?? heading), RightThigh, RightShin, RightFoot);
    }

    private static void Leg(AnimationClip c, float t, float side, Vector3 foot, Quaternion footRotation, string thigh, string shin, string footBone)
    {
        // Knees forward and a little out.
        var (upper, lower) = LimbSolver.Reach(Side(HipJoint, side), foot, Thigh, Shin, new Vector3(0.12f * side, 0f, 1f));
        c.Rotate(thigh, t, upper);
        c.Rotate(shin, t, Quaternion.Inverse(upper) * lower);
        c.Rotate(footBone, t, Quaternion.Inverse(lower) * footRotation);
    }

    /// <summary>Keys the weapon on the upper spine and both arms reaching the given hand points (upper-spine space).</summary>
    public static void Arms(AnimationClip c, float t, Vector3 weapon, Quaternion weaponRotation, Vector3 rightHand, Vector3 leftHand)
    {
        c.Move(WeaponHolder, t, weapon).Rotate(WeaponHolder, t, weaponRotation);
        Arm(c, t, 1f, rightHand, RightUpperArm, RightForearm);
        Arm(c, t, -1f, leftHand, LeftUpperArm, LeftForearm);
    }

    /// <summary>Keys the arms of a hold: hands at points given in the weapon's own space.</summary>
    public static void Arms(AnimationClip c, float t, Hold hold)
    {
        Arms(c, t, hold.weapon, hold.rotation, hold.weapon + Vector3.Transform(hold.rightHand, hold.rotation), hold.weapon + Vector3.Transform(hold.leftHand, hold.rotation));
    }

    private static void Arm(AnimationClip c, float t, float side, Vector3 hand, string upperBone, string foreBone)
    {
        var (upper, lower) = LimbSolver.Reach(Side(Shoulder, side), hand, UpperArm, Forearm, Side(ElbowPole, side));
        c.Rotate(upperBone, t, upper);
        c.Rotate(foreBone, t, Quaternion.Inverse(upper) * lower);
    }

    /// <summary>Keys the spine, neck and head turns (local rotations).</summary>
    public static void Spine(AnimationClip c, float t, Quaternion spine1, Quaternion spine2, Quaternion? neck = null, Quaternion? head = null)
    {
        c.Rotate(Spine1, t, spine1).Rotate(Spine2, t, spine2);
        c.Rotate(Neck, t, neck ?? Quaternion.Identity).Rotate(Head, t, head ?? Quaternion.Identity);
    }

    /// <summary>The yaw part of a rotation.</summary>
    public static Quaternion Heading(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0f;
        return f.LengthSquared() < 1e-6f ? Quaternion.Identity : Mathx.LookRotation(Vector3.Normalize(f));
    }

    /// <summary>Degrees to a rotation about x, y and z (applied z, x, y).</summary>
    public static Quaternion Euler(float x, float y, float z) => Mathx.Euler(x, y, z);
}
