using System.Numerics;
using Brimfall.Engine;
using static Brimfall.Content.SoldierSkeleton;

namespace Brimfall.Content;

/// <summary>
/// The soldier's leg clips: standing and crouched idles, walks forward and to either side, and the
/// airborne pose. Walks are made so the planted foot does not slide: the soldier animation plays a
/// walk at a speed of twice the distance covered in 0.15 s, so at speed 1 a walk is made for a
/// ground speed of <see cref="GroundSpeedAtSpeedOne"/>, and the planted foot moves back at exactly
/// that rate; backwards play walks backwards the same way.
/// </summary>
public static class SoldierGaits
{
    /// <summary>Ground speed, units a second, that a walk played at speed 1 is made for.</summary>
    public const float GroundSpeedAtSpeedOne = 1f / (2f * 0.15f);

    /// <summary>Keys a walk clip has per cycle.</summary>
    private const int Keys = 32;

    /// <summary>The shape of a walk: hip height and bob, share of the cycle a foot is down, stride sweep, foot lift, stance width, forward lean.</summary>
    public readonly record struct Gait(float hipHeight, float bob, float stance, float sweep, float lift, float width, float lean)
    {
        /// <summary>Seconds per cycle at speed 1.</summary>
        public float CycleLength => sweep / (GroundSpeedAtSpeedOne * stance);
    }

    public static readonly Gait Run = new(0.83f, 0.025f, 0.36f, 0.9f, 0.2f, 0.12f, 4f);
    public static readonly Gait CrouchWalk = new(0.56f, 0.015f, 0.45f, 0.8f, 0.12f, 0.14f, 14f);

    /// <summary>
    /// A looping walk along <paramref name="direction"/> (soldier space) with the hips turned by
    /// <paramref name="hipYaw"/> degrees toward it.
    /// </summary>
    public static AnimationClip Walk(string name, Gait g, Vector3 direction, float hipYaw)
    {
        var length = g.CycleLength;
        var clip = new AnimationClip(name, length, WrapMode.Loop);
        var heading = Mathx.Euler(0, hipYaw, 0);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        for (var k = 0; k <= Keys; k++)
        {
            var phase = k / (float)Keys;
            var t = phase * length;
            var swing = MathF.Sin(phase * MathF.Tau);
            var hips = new Vector3(0.015f * swing, g.hipHeight + g.bob * MathF.Cos(phase * 2f * MathF.Tau), 0f);
            var hipsRotation = Mathx.Euler(g.lean, hipYaw + 5f * swing, 2.5f * swing);
            var (left, leftRotation) = Foot(g, phase, -1f, direction, right, heading);
            var (rightFoot, rightRotation) = Foot(g, Frac(phase + 0.5f), 1f, direction, right, heading);
            SoldierPose.Legs(clip, t, hips, hipsRotation, left, rightFoot, leftRotation, rightRotation);
        }
        Upright(clip);
        return clip;
    }

    // One foot at its own phase: down and sliding back under the body, then lifted and carried forward.
    private static (Vector3, Quaternion) Foot(Gait g, float phase, float side, Vector3 direction, Vector3 right, Quaternion heading)
    {
        float along, lift, pitch;
        if (phase < g.stance)
        {
            along = g.sweep * (0.5f - phase / g.stance);
            lift = 0f;
            pitch = 0f;
        }
        else
        {
            var s = (phase - g.stance) / (1f - g.stance);
            var eased = s * s * (3f - 2f * s);
            along = g.sweep * (eased - 0.5f);
            lift = g.lift * MathF.Sin(MathF.PI * s);
            // Toes trail as the foot leaves the floor and come up before it lands.
            pitch = 35f * MathF.Sin(MathF.PI * s) * (1f - s) - 10f * s * s;
        }
        var at = right * (g.width * side) + direction * along + new Vector3(0, FootOnFloor + lift, 0);
        return (at, heading * Mathx.Euler(pitch, 0, 0));
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Standing at ease, or kneeling on the right knee when <paramref name="crouched"/>.</summary>
    public static AnimationClip Idle(string name, bool crouched)
    {
        var clip = new AnimationClip(name, 3f, WrapMode.Loop);
        foreach (var t in new[] { 0f, 1.5f, 3f })
        {
            var breath = t == 1.5f ? 1f : 0f;
            if (crouched)
            {
                SoldierPose.Legs(clip, t, new Vector3(0, 0.56f - 0.006f * breath, -0.06f), Mathx.Euler(12, 0, 0),
                    new Vector3(-0.15f, FootOnFloor, 0.3f), new Vector3(0.15f, 0.11f, -0.44f), null, Mathx.Euler(62, 0, 0));
            }
            else
            {
                SoldierPose.Legs(clip, t, new Vector3(0, 0.925f - 0.006f * breath, 0), Mathx.Euler(0, 0, 0),
                    new Vector3(-0.14f, FootOnFloor, 0.07f), new Vector3(0.14f, FootOnFloor, -0.06f), Mathx.Euler(0, -8, 0), Mathx.Euler(0, 10, 0));
            }
        }
        Upright(clip);
        return clip;
    }

    /// <summary>In the air: knees drawn up, one leg ahead, a slow kick.</summary>
    public static AnimationClip Jump(string name)
    {
        var clip = new AnimationClip(name, 1.2f, WrapMode.Loop);
        foreach (var (t, k) in new[] { (0f, 0f), (0.6f, 1f), (1.2f, 0f) })
        {
            SoldierPose.Legs(clip, t, new Vector3(0, 0.95f, 0), Mathx.Euler(-4, 0, 0),
                new Vector3(-0.13f, 0.42f + 0.04f * k, 0.2f - 0.03f * k), new Vector3(0.13f, 0.52f - 0.05f * k, -0.12f + 0.04f * k),
                Mathx.Euler(25, 0, 0), Mathx.Euler(40, 0, 0));
        }
        Upright(clip);
        return clip;
    }

    // The spine keys of a leg clip: upright, so the aim turns it from the same start every frame.
    private static void Upright(AnimationClip clip) => SoldierPose.Spine(clip, 0f, Quaternion.Identity, Quaternion.Identity);
}
