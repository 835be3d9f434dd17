using System.Buffers.Binary;
using System.Numerics;

namespace Brimfall.Match;

/// <summary>
/// The player stream's five values packed for the wire in 16 bytes: the position in fixed point of
/// 1/256 unit (x and z in 24 bits, up to 32,768 units either way; y in 16 bits, up to 128), the aim
/// point as the yaw and pitch of its direction from the position in 16 bits each and its distance in
/// 16-bit fixed point of 1/256 unit, the weapon index in a byte (-1 to 254), and the firing flag with
/// the movement state (0 to 127) in the last byte. Unpacking refuses a run of another length; every
/// other bit pattern decodes to values inside these ranges.
/// </summary>
public static class PlayerStreamPacking
{
    /// <summary>Bytes in a packed update.</summary>
    public const int Length = 16;

    /// <summary>Fixed-point steps per unit of the position and the aim distance.</summary>
    public const float StepsPerUnit = 256f;

    /// <summary>How far from the origin across (x and z) a position packs; beyond, it is held at the edge.</summary>
    public const float HalfWidth = 32768f - 1f / StepsPerUnit;

    /// <summary>How far up or down (y) a position packs; beyond, it is held at the edge.</summary>
    public const float HalfHeight = 128f - 1f / StepsPerUnit;

    /// <summary>The farthest aim point from the position that packs exactly.</summary>
    public const float MaxAimDistance = 256f - 1f / StepsPerUnit;

    /// <summary>Packs one update; positions outside the box are clamped to its faces.</summary>
    public static byte[] Pack(Vector3 position, Vector3 aim, int weapon, bool firing, int movementState)
    {
        var bytes = new byte[Length];
        var s = bytes.AsSpan();
        WriteInt24(s, Fixed(position.X, HalfWidth));
        BinaryPrimitives.WriteInt16LittleEndian(s[3..], (short)Fixed(position.Y, HalfHeight));
        WriteInt24(s[5..], Fixed(position.Z, HalfWidth));
        var ray = aim - position;
        var distance = ray.Length();
        var yaw = distance > 0 ? MathF.Atan2(ray.X, ray.Z) : 0f;
        var pitch = distance > 0 ? MathF.Asin(Math.Clamp(ray.Y / distance, -1f, 1f)) : 0f;
        // Yaw wraps: the step past the last is the first again.
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], (ushort)(int)MathF.Round((yaw + MathF.PI) / (2f * MathF.PI) * 65536f));
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], (ushort)MathF.Round((Math.Clamp(pitch, -MathF.PI / 2f, MathF.PI / 2f) + MathF.PI / 2f) / MathF.PI * 65535f));
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], (ushort)Fixed(distance, MaxAimDistance));
        s[14] = (byte)Math.Clamp(weapon + 1, 0, 255);
        s[15] = (byte)((firing ? 0x80 : 0) | Math.Clamp(movementState, 0, 127));
        return bytes;
    }

    /// <summary>Unpacks an update; false (and nothing set) for a run that is not <see cref="Length"/> bytes.</summary>
    public static bool TryUnpack(ReadOnlySpan<byte> bytes, out Vector3 position, out Vector3 aim, out int weapon, out bool firing, out int movementState)
    {
        position = aim = default;
        weapon = movementState = 0;
        firing = false;
        if (bytes.Length != Length)
            return false;
        position = new Vector3(ReadInt24(bytes), BinaryPrimitives.ReadInt16LittleEndian(bytes[3..]), ReadInt24(bytes[5..])) / StepsPerUnit;
        var yaw = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]) / 65536f * 2f * MathF.PI - MathF.PI;
        var pitch = BinaryPrimitives.ReadUInt16LittleEndian(bytes[10..]) / 65535f * MathF.PI - MathF.PI / 2f;
        var distance = BinaryPrimitives.ReadUInt16LittleEndian(bytes[12..]) / StepsPerUnit;
        var flat = MathF.Cos(pitch);
        aim = position + new Vector3(MathF.Sin(yaw) * flat, MathF.Sin(pitch), MathF.Cos(yaw) * flat) * distance;
        weapon = bytes[14] - 1;
        firing = (bytes[15] & 0x80) != 0;
        movementState = bytes[15] & 0x7F;
        return true;
    }

    // Whole steps of 1/256 unit, held within ±limit (a distance is never negative, so it fits 16 bits unsigned).
    private static int Fixed(float value, float limit) =>
        (int)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, -limit, limit) * StepsPerUnit);

    private static void WriteInt24(Span<byte> s, int value)
    {
        s[0] = (byte)value;
        s[1] = (byte)(value >> 8);
        s[2] = (byte)(value >> 16);
    }

    // The third byte's top bit is the sign, spread over the int's upper byte.
    private static int ReadInt24(ReadOnlySpan<byte> s) => (s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8;
}
