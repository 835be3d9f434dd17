namespace Brimfall.Net.Codec;

/// <summary>Room switches as they travel on the wire.</summary>
[Flags]
public enum RoomFlags : byte
{
    None = 0,
    Open = 1,
    Visible = 2,
    CleanupOnLeave = 4,
}
