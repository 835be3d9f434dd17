namespace Brimfall.Net.Policy;

/// <summary>Who may write a room or player property once the room exists.</summary>
[Flags]
public enum PropertyWriters : byte
{
    /// <summary>Nobody: the value stays as the room's creator set it.</summary>
    None = 0,

    /// <summary>The room's master client.</summary>
    Master = 1,

    /// <summary>For a player property: that player itself. Means nothing for a room property.</summary>
    Self = 2,

    /// <summary>Any member of the room.</summary>
    AnyMember = 4,
}
