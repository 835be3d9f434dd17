namespace Brimfall.Net.Codec;

/// <summary>Room switches as they travel on the wire.</summary>
[Flags]
public enum RoomFlags : byte
{
    /// <summary>Closed, hidden, and networked objects outlive their owner.</summary>
    None = 0,
    /// <summary>New players may join.</summary>
    Open = 1,
    /// <summary>Listed in the room list.</summary>
    Visible = 2,
    /// <summary>A leaving player's networked objects are destroyed for everyone and no longer replayed to players who join later.</summary>
    CleanupOnLeave = 4,
}
