using System.Numerics;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

public partial class PlayerNetwork : IStreamed
{
    /// <summary>States kept for interpolation.</summary>
    public const int BufferSize = 20;

    private static readonly Type[] Layout = [typeof(Vector3), typeof(Vector3), typeof(int), typeof(bool), typeof(int)];

    /// <summary>Received states, newest first.</summary>
    public StreamedState[] m_BufferedState = new StreamedState[BufferSize];

    /// <summary>Number of valid states in <see cref="m_BufferedState"/>.</summary>
    public int m_TimestampCount;

    /// <summary>Position, aim point, weapon index, firing flag, movement state.</summary>
    public IReadOnlyList<Type> StreamLayout => Layout;

    public void OnSerialize(ViewStreamWriter stream, NetworkMessageInfo info)
    {
        if (thisT == null)
            return;
        stream.Write(thisT.position);
        var cam = fpsController?.playerCamera;
        stream.Write(cam != null ? cam.position + cam.forward * 100f : thisT.position + thisT.forward * 100f);
        stream.Write(playerWeapons?.globalWeaponIndex ?? -1);
        // The entity's own flag or the weapons' automatic fire.
        stream.Write(isFiringLocal || (playerWeapons != null && playerWeapons.isFiring && !playerKilled));
        stream.Write(fpsController?.movementState ?? 0);
    }

    public void OnDeserialize(ViewStreamReader stream, NetworkMessageInfo info)
    {
        playerPos = stream.Read<Vector3>();
        aimPos = stream.Read<Vector3>();
        currentWeaponIndex = stream.Read<int>();
        isFiringRemote = stream.Read<bool>();
        soldierMovementState = stream.Read<int>();
        if (Soldier is { } soldier)
            soldier.MovementState = soldierMovementState;
        AddState(playerPos, info.Timestamp);
    }

    /// <summary>Pushes a received position into the buffer as the newest state.</summary>
    public void AddState(Vector3 position, double timestamp)
    {
        Array.Copy(m_BufferedState, 0, m_BufferedState, 1, BufferSize - 1);
        m_BufferedState[0] = new StreamedState { timestamp = timestamp, pos = position, rot = default };
        m_TimestampCount = Math.Min(m_TimestampCount + 1, BufferSize);
        for (var i = 0; i < m_TimestampCount - 1; i++)
        {
            if (m_BufferedState[i].timestamp < m_BufferedState[i + 1].timestamp)
                Log.Info("State inconsistent", nameof(PlayerNetwork));
        }
    }

    /// <summary>The shared clock in seconds, or the local clock in a world without a network.</summary>
    private double SharedTime => Client?.ServerTime ?? Time.timeAsDouble;

    private void InterpolatePosition()
    {
        if (m_TimestampCount == 0)
        {
            soldierMoving = false;
            return;
        }
        d = Vector3.Distance(transform.position, m_BufferedState[0].pos);
        soldierMoving = d > 0.1f;
        if (Soldier is { } soldier)
            soldier.IsMoving = soldierMoving;
        transform.position = InterpolatedPosition(SharedTime - interpolationBackTime);
    }

    /// <summary>
    /// Where the mirror shows its player at shared time <paramref name="t"/>: between the two buffered
    /// states around t, the oldest state when all are newer, the newest when none is; never beyond it.
    /// Without any state, where it stands now.
    /// </summary>
    public Vector3 InterpolatedPosition(double t)
    {
        if (m_TimestampCount == 0)
            return transform.position;
        if (m_BufferedState[0].timestamp <= t)
            return m_BufferedState[0].pos;
        var i = 0;
        while (i < m_TimestampCount && m_BufferedState[i].timestamp > t)
            i++;
        if (i == m_TimestampCount)
            i = m_TimestampCount - 1;
        var older = m_BufferedState[i];
        var newer = m_BufferedState[Math.Max(i - 1, 0)];
        var length = newer.timestamp - older.timestamp;
        var fraction = length > 0.0001 ? (t - older.timestamp) / length : 0.0;
        fraction = Math.Clamp(fraction, 0.0, 1.0);
        return older.pos + (newer.pos - older.pos) * (float)fraction;
    }
}
