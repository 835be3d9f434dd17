using System.Numerics;
using Brimfall.Platform;

namespace Brimfall.Match;

// The owner streams where it is and where it aims; the mirrors buffer it and show it a little late.
public partial class PlayerNetwork : IStreamed
{
    /// <summary>States kept for interpolation.</summary>
    public const int BufferSize = MotionBuffer.Size;

    private static readonly Type[] Layout = [typeof(Vector3), typeof(Vector3), typeof(int), typeof(bool), typeof(int)];

    private readonly MotionBuffer motion = new();

    /// <summary>Received states, newest first.</summary>
    public StreamedState[] m_BufferedState => motion.States;

    /// <summary>Number of valid states in <see cref="m_BufferedState"/>.</summary>
    public int m_TimestampCount { get => motion.Count; set => motion.Count = value; }

    /// <summary>Position, aim point, weapon index, firing flag, movement state.</summary>
    public IReadOnlyList<Type> StreamLayout => Layout;

    public void OnSerialize(ViewStreamWriter stream, NetworkMessageInfo info)
    {
        // The first send can come between the spawn and this entity's Start: the pose is already true then.
        var t = thisT ?? transform;
        stream.Write(t.position);
        var cam = fpsController?.playerCamera;
        stream.Write(cam != null ? cam.position + cam.forward * 100f : t.position + t.forward * 100f);
        stream.Write(playerWeapons?.globalWeaponIndex ?? -1);
        // The entity's own flag or the weapons' automatic fire.
        stream.Write(isFiringLocal || (playerWeapons != null && playerWeapons.isFiring && !playerKilled));
        stream.Write(fpsController?.movementState ?? 0);
    }

    public void OnDeserialize(ViewStreamReader stream, NetworkMessageInfo info)
    {
        playerPos = stream.Read<Vector3>();
        aimPos = stream.Read<Vector3>();
        var weapon = stream.Read<int>();
        if (weapon != currentWeaponIndex)
        {
            weaponBeforeSwitch = currentWeaponIndex;
            currentWeaponIndex = weapon;
        }
        isFiringRemote = stream.Read<bool>();
        soldierMovementState = stream.Read<int>();
        if (Soldier is { } soldier)
            soldier.MovementState = soldierMovementState;
        AddState(playerPos, info.Timestamp);
    }

    /// <summary>Pushes a received position into the buffer as the newest state.</summary>
    public void AddState(Vector3 position, double timestamp) => motion.Add(position, timestamp);

    /// <summary>The shared clock in seconds, or the local clock in a world without a network.</summary>
    private double SharedTime => Client?.ServerTime ?? Time.timeAsDouble;

    private void InterpolatePosition()
    {
        if (motion.Count == 0)
        {
            soldierMoving = false;
            return;
        }
        d = Vector3.Distance(transform.position, motion.States[0].pos);
        soldierMoving = d > 0.1f;
        if (Soldier is { } soldier)
            soldier.IsMoving = soldierMoving;
        transform.position = InterpolatedPosition(SharedTime - interpolationBackTime);
    }

    /// <summary>Where the mirror shows its player at shared time <paramref name="t"/> (see <see cref="MotionBuffer.At"/>).</summary>
    public Vector3 InterpolatedPosition(double t) => motion.At(t, transform.position);
}
