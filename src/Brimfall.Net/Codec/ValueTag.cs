namespace Brimfall.Net.Codec;

/// <summary>Type tag written before every value on the wire.</summary>
public enum ValueTag : byte
{
    None = 0,
    Bool = 1,
    Byte = 2,
    Int = 3,
    Float = 4,
    Double = 5,
    String = 6,
    Vector3 = 7,
    Quaternion = 8,
    IntArray = 9,
    Player = 10,
    Table = 11,
}
