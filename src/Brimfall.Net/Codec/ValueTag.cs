namespace Brimfall.Net.Codec;

/// <summary>Type tag written before every value on the wire.</summary>
public enum ValueTag : byte
{
    /// <summary>No value (null); no bytes follow.</summary>
    None = 0,
    /// <summary>One byte, 0 or 1.</summary>
    Bool = 1,
    /// <summary>One unsigned byte.</summary>
    Byte = 2,
    /// <summary>A signed 32-bit integer.</summary>
    Int = 3,
    /// <summary>A finite 32-bit float.</summary>
    Float = 4,
    /// <summary>A finite 64-bit float.</summary>
    Double = 5,
    /// <summary>UTF-8 text with a 16-bit byte length, at most the limit's string size.</summary>
    String = 6,
    /// <summary>Three finite floats x, y, z.</summary>
    Vector3 = 7,
    /// <summary>Four finite floats x, y, z, w.</summary>
    Quaternion = 8,
    /// <summary>A 16-bit count, then that many 32-bit integers.</summary>
    IntArray = 9,
    /// <summary>A player by actor number (32 bits, above 0).</summary>
    Player = 10,
    /// <summary>A 16-bit count, then string keys each followed by a tagged value; at most 4 tables deep, keys unique.</summary>
    Table = 11,
    /// <summary>A byte count, then that many raw bytes (at most 255): a value the sender packed itself.</summary>
    Bytes = 12,
}
