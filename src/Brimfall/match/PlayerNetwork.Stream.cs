using System.Numerics;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

// The owner streams where it is and where it aims; the mirrors buffer it and show it a little late.
public partial class PlayerNetwork : IStreamed
{
    /// <summary>States kept for interpolation.</summary>
    public const int BufferSize = MotionBuffer.Size;

    // Position, aim point, weapon index, firing flag and movement state, packed (see PlayerStreamPacking).
    private static readonly Type[] Layout = [typeof(byte[])];

    private readonly MotionBuffer motion = new();

    /// <summary>Received states, newest first.</summary>
    public StreamedState[] m_BufferedState => motion.States;

    /// <summary>Number of valid states in <see cref="m_BufferedState"/>.</summary>
    public int m_TimestampCount { get => motion.Count; set => motion.Count = value; }

    // Set by a refused update until a good one arrives, so a broken sender is logged once, not per update.
    private bool refusedStream;

    /// <summary>Position, aim point, weapon index, firing flag and movement state, packed in one run of bytes.</summary>
    public IReadOnlyList<Type> StreamLayout => Layout;

    public void OnSerialize(ViewStreamWriter stream, NetworkMessageInfo info)
    {
        // The first send can come between the spawn and this entity's Start: the pose is already true then.
        var t = thisT ?? transform;
        var cam = fpsController?.playerCamera;
        var aim = cam != null ? cam.position + cam.forward * 100f : t.position + t.forward * 100f;
        // The entity's own flag or the weapons' automatic fire.
        var firing = isFiringLocal || (playerWeapons != null && playerWeapons.isFiring && !playerKilled);
        stream.Write(PlayerStreamPacking.Pack(t.position, aim, playerWeapons?.globalWeaponIndex ?? -1, firing, fpsController?.movementState ?? 0));
    }

    public void OnDeserialize(ViewStreamReader stream, NetworkMessageInfo info)
    {
        var packed = stream.Read<byte[]>();
        if (!PlayerStreamPacking.TryUnpack(packed, out var position, out var aim, out var weapon, out var firing, out var movement))
        {
            if (!refusedStream)
                Log.Warning($"Player stream of view {View?.viewID ?? 0} refused: {packed.Length} bytes where {PlayerStreamPacking.Length} are packed (further bad updates are dropped quietly until a good one)", nameof(PlayerNetwork));
            refusedStream = true;
            return;
        }
        refusedStream = false;
        playerPos = position;
        aimPos = aim;
        if (weapon != currentWeaponIndex)
        {
            weaponBeforeSwitch = currentWeaponIndex;
            currentWeaponIndex = weapon;
        }
        isFiringRemote = firing;
        soldierMovementState = movement;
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
