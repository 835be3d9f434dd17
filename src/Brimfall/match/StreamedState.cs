using System.Numerics;

namespace Brimfall.Match;

/// <summary>One received position of a mirrored player: the owner's send time, where it was, and a rotation that is always zero.</summary>
public struct StreamedState
{
    public double timestamp;
    public Vector3 pos;
    public Quaternion rot;
}
