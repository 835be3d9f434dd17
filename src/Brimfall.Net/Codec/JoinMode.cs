namespace Brimfall.Net.Codec;

/// <summary>How a join request treats a room that does or does not exist.</summary>
public enum JoinMode : byte
{
    /// <summary>Join an existing room only.</summary>
    Join = 0,

    /// <summary>Join the room, or create it when there is none of that name.</summary>
    JoinOrCreate = 1,

    /// <summary>Create a new room; refused when the name is taken.</summary>
    Create = 2,
}
