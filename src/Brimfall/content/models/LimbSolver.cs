using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// Two-bone reach for making poses: where the upper and lower bone of a limb point so its end meets
/// a target, bending toward a pole (knees forward, elbows out and down). Bones hang along their own
/// −y axis, as the soldier's limbs are built. Used when clips are made, never per frame.
/// </summary>
public static class LimbSolver
{
    /// <summary>
    /// Rotations (in the space of the limb's parent) of the upper and lower bone of a limb rooted at
    /// <paramref name="root"/> whose end should reach <paramref name="target"/>. A target out of reach
    /// straightens the limb toward it; one too close bends it fully.
    /// </summary>
    public static (Quaternion upper, Quaternion lower) Reach(Vector3 root, Vector3 target, float upperLength, float lowerLength, Vector3 pole)
    {
        var to = target - root;
        var d = to.Length();
        var dir = d > 1e-5f ? to / d : -Vector3.UnitY;
        d = Math.Clamp(d, MathF.Abs(upperLength - lowerLength) + 1e-3f, upperLength + lowerLength - 1e-4f);
        var cos = Math.Clamp((upperLength * upperLength + d * d - lowerLength * lowerLength) / (2f * upperLength * d), -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var bend = Perpendicular(pole, dir);
        var joint = root + upperLength * (cos * dir + sin * bend);
        var end = root + dir * d;
        return (Hang(Vector3.Normalize(joint - root), pole), Hang(Vector3.Normalize(end - joint), pole));
    }

    /// <summary>The rotation of a bone that hangs along <paramref name="down"/> with its front toward <paramref name="front"/>.</summary>
    public static Quaternion Hang(Vector3 down, Vector3 front)
    {
        var up = -Vector3.Normalize(down);
        return Mathx.LookRotation(Perpendicular(front, up), up);
    }

    // The part of v across the axis, normalised; any perpendicular when v lies along the axis.
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var p = v - Vector3.Dot(v, axis) * axis;
        if (p.LengthSquared() < 1e-8f)
        {
            p = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        }
        return Vector3.Normalize(p);
    }
}
