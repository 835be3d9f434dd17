using System.Numerics;
using Brimfall.Engine;
using static Brimfall.Content.SoldierSkeleton;

namespace Brimfall.Content;

/// <summary>
/// The soldier's death falls. Each clip keys every bone from the standing (or kneeling) pose to the
/// body lying on the floor: the hips turn a quarter over and come down to the body's half thickness,
/// the knees buckle on the way, the arms fly out and the weapon drops beside the body. Falls play
/// once and end on their last frame, so the body stays down.
/// </summary>
public static class SoldierFalls
{
    /// <summary>One way of falling: where the hips end and how they are turned, the arms' last directions and the weapon's last place (upper-spine space).</summary>
    public readonly record struct Fall(float length, Vector3 hipsEnd, Quaternion hipsEndRotation, Vector3 rightArm, Vector3 leftArm, Vector3 weaponEnd, Quaternion weaponEndRotation, Quaternion neckEnd);

    /// <summary>Onto the back, feet toward where the soldier faced.</summary>
    public static readonly Fall Backward = new(0.95f, new Vector3(0, 0.15f, -0.5f), Mathx.Euler(-90, 0, 0),
        new Vector3(0.9f, 0.35f, -0.3f), new Vector3(-0.9f, 0.2f, -0.3f), new Vector3(0.55f, 0.3f, -0.1f), Mathx.Euler(0, 80, 0), Mathx.Euler(-10, 15, 0));

    /// <summary>Face down, forward.</summary>
    public static readonly Fall Forward = new(0.9f, new Vector3(0, 0.15f, 0.5f), Mathx.Euler(90, 12, 0),
        new Vector3(0.7f, 0.5f, 0.3f), new Vector3(-0.8f, -0.1f, 0.35f), new Vector3(0.55f, 0.45f, 0.12f), Mathx.Euler(0, -60, 0), Mathx.Euler(10, -60, 0));

    /// <summary>Onto the left side, curled a little.</summary>
    public static readonly Fall Sideways = new(1f, new Vector3(-0.45f, 0.21f, 0.05f), Mathx.Euler(0, 10, 90),
        new Vector3(0.1f, -0.5f, 0.8f), new Vector3(-0.3f, 0.4f, 0.8f), new Vector3(0.1f, -0.1f, 0.5f), Mathx.Euler(0, 0, -90), Mathx.Euler(0, 0, -20));

    /// <summary>A head shot throws the soldier straight back, the head snapped.</summary>
    public static readonly Fall HeadShot = new(0.6f, new Vector3(0.05f, 0.15f, -0.7f), Mathx.Euler(-90, -15, 0),
        new Vector3(0.8f, 0.6f, -0.2f), new Vector3(-0.85f, 0.5f, -0.25f), new Vector3(0.6f, 0.5f, -0.1f), Mathx.Euler(0, 90, 0), Mathx.Euler(-35, -25, 0));

    /// <summary>From a crouch, slumping onto the right side.</summary>
    public static readonly Fall Crouched = new(0.8f, new Vector3(0.4f, 0.21f, 0.15f), Mathx.Euler(10, -10, -90),
        new Vector3(0.35f, 0.4f, 0.8f), new Vector3(-0.1f, -0.5f, 0.8f), new Vector3(-0.1f, -0.15f, 0.5f), Mathx.Euler(0, 0, 90), Mathx.Euler(0, 0, 20));

    /// <summary>The clip of <paramref name="fall"/>, starting standing or, with <paramref name="fromCrouch"/>, kneeling.</summary>
    public static AnimationClip Build(string name, Fall fall, bool fromCrouch = false)
    {
        var clip = new AnimationClip(name, fall.length, WrapMode.Once);
        var startHips = fromCrouch ? new Vector3(0, 0.56f, -0.06f) : new Vector3(0, 0.93f, 0);
        var startRotation = fromCrouch ? Mathx.Euler(12, 0, 0) : Quaternion.Identity;
        var startThigh = fromCrouch ? (Mathx.Euler(-80, 0, 0), Mathx.Euler(-10, 0, 0)) : (Mathx.Euler(-4, 0, 0), Mathx.Euler(4, 0, 0));
        var startShin = fromCrouch ? (Mathx.Euler(95, 0, 0), Mathx.Euler(120, 0, 0)) : (Mathx.Euler(6, 0, 0), Mathx.Euler(3, 0, 0));
        var steps = new[] { 0f, 0.2f, 0.45f, 0.7f, 0.88f, 1f };
        foreach (var s in steps)
        {
            var t = s * fall.length;
            // Slow to topple, fast at the end, with a small settle.
            var p = s < 0.88f ? MathF.Pow(s / 0.88f, 1.7f) : 1f;
            var settle = s == 0.88f ? 0.03f : 0f;
            var hips = Vector3.Lerp(startHips, fall.hipsEnd, p) + new Vector3(0, settle, 0);
            // The hips first sink as the knees give, then travel out over the floor.
            hips.Y = MathF.Min(hips.Y, Mathx.Lerp(startHips.Y, fall.hipsEnd.Y, MathF.Min(1f, p * 1.25f)) + settle);
            clip.Move(Hips, t, hips).Rotate(Hips, t, Quaternion.Slerp(startRotation, fall.hipsEndRotation, p));

            var buckle = MathF.Sin(MathF.PI * MathF.Min(1f, s * 1.4f));
            var bend = fromCrouch ? 1f - p : buckle;
            clip.Rotate(LeftThigh, t, Quaternion.Slerp(startThigh.Item1, Mathx.Euler(-18 - 30 * bend, 0, -6), p));
            clip.Rotate(RightThigh, t, Quaternion.Slerp(startThigh.Item2, Mathx.Euler(-8 - 40 * bend, 0, 8), p));
            clip.Rotate(LeftShin, t, Quaternion.Slerp(startShin.Item1, Mathx.Euler(25 + 45 * bend, 0, 0), p));
            clip.Rotate(RightShin, t, Quaternion.Slerp(startShin.Item2, Mathx.Euler(12 + 55 * bend, 0, 0), p));
            clip.Rotate(LeftFoot, t, Mathx.Euler(-10 * p, 0, 0));
            clip.Rotate(RightFoot, t, Mathx.Euler(-15 * p, 0, 0));

            clip.Rotate(Spine1, t, Quaternion.Slerp(Quaternion.Identity, Mathx.Euler(-6, 8, 0), p));
            clip.Rotate(Spine2, t, Quaternion.Slerp(Quaternion.Identity, Mathx.Euler(-8, -6, 0), p));
            clip.Rotate(Neck, t, Quaternion.Slerp(Quaternion.Identity, fall.neckEnd, p));
            clip.Rotate(Head, t, Quaternion.Identity);

            var hold = SoldierUpperBody.Rifle;
            var flung = Mathx.Lerp(0f, 1f, MathF.Min(1f, s * 1.6f));
            Arm(clip, t, 1f, hold.At(hold.rightHand), fall.rightArm, flung);
            Arm(clip, t, -1f, hold.LeftInSpine(), fall.leftArm, flung);
            clip.Move(WeaponHolder, t, Vector3.Lerp(hold.weapon, fall.weaponEnd, p));
            clip.Rotate(WeaponHolder, t, Quaternion.Slerp(hold.rotation, fall.weaponEndRotation, p));
        }
        return clip;
    }

    // An arm from its grip on the weapon toward lying out straight along a direction.
    private static void Arm(AnimationClip clip, float t, float side, Vector3 grip, Vector3 direction, float k)
    {
        var shoulder = Side(Shoulder, side);
        var reach = shoulder + Vector3.Normalize(direction) * (UpperArm + Forearm) * 0.97f;
        var target = Vector3.Lerp(grip, reach, k);
        var (upper, lower) = LimbSolver.Reach(shoulder, target, UpperArm, Forearm, Side(new Vector3(0.8f, -1f, -0.5f), side));
        clip.Rotate(side > 0 ? RightUpperArm : LeftUpperArm, t, upper);
        clip.Rotate(side > 0 ? RightForearm : LeftForearm, t, Quaternion.Inverse(upper) * lower);
    }
}
