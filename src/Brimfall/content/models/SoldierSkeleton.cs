using System.Numerics;

namespace Brimfall.Content;

/// <summary>
/// The soldier's bone names and rest layout, shared by the model that builds the bones and the clips
/// that move them. Offsets are local to the parent bone; the model stands on its origin facing +z.
/// </summary>
public static class SoldierSkeleton
{
    public const string Hips = "Hips";
    public const string Spine1 = "spine1";
    public const string Spine2 = "spine2";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHand";
    public const string LeftThigh = "LeftThigh";
    public const string LeftShin = "LeftShin";
    public const string LeftFoot = "LeftFoot";
    public const string RightThigh = "RightThigh";
    public const string RightShin = "RightShin";
    public const string RightFoot = "RightFoot";
    public const string WeaponHolder = "WeaponHolder";

    /// <summary>Hips over the feet when standing.</summary>
    public static readonly Vector3 HipsRest = new(0, 0.95f, 0);
    public static readonly Vector3 Spine1Offset = new(0, 0.1f, 0);
    public static readonly Vector3 Spine2Offset = new(0, 0.22f, 0);
    public static readonly Vector3 NeckOffset = new(0, 0.26f, 0);
    public static readonly Vector3 HeadOffset = new(0, 0.13f, 0.01f);

    /// <summary>Shoulders on the upper spine; x is negated for the left side.</summary>
    public static readonly Vector3 Shoulder = new(0.22f, 0.2f, 0);
    public const float UpperArm = 0.28f;
    public const float Forearm = 0.27f;

    /// <summary>Hip joints on the hips; x is negated for the left side.</summary>
    public static readonly Vector3 HipJoint = new(0.11f, -0.04f, 0);
    public const float Thigh = 0.44f;
    public const float Shin = 0.42f;

    /// <summary>Height of the foot bone over the floor when the boot stands on it.</summary>
    public const float FootOnFloor = 0.07f;

    /// <summary>Where the weapon sits on the upper spine in the rifle hold.</summary>
    public static readonly Vector3 WeaponHolderRest = new(0.1f, 0.12f, 0.28f);

    /// <summary>A side's point: x as given for the right (+1), mirrored for the left (−1).</summary>
    public static Vector3 Side(Vector3 right, float side) => new(right.X * side, right.Y, right.Z);
}
