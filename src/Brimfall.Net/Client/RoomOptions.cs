using Brimfall.Net.Policy;

namespace Brimfall.Net.Client;

/// <summary>Settings of a room the client creates.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players, 2 to 16.</summary>
    public byte MaxPlayers { get; set; } = 16;

    /// <summary>Whether new players may join.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Whether the room shows in the lobby's room list.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Whether a leaving player's networked objects are removed from the room.</summary>
    public bool CleanupOnLeave { get; set; } = true;

    /// <summary>The room's first custom properties.</summary>
    public Dictionary<string, object?> CustomRoomProperties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Keys of the properties shown in the lobby's room list, in order.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];

    /// <summary>
    /// Who may write which property in the room, enforced by the server for the room's whole life; null
    /// leaves the server's default (see <see cref="PropertyWritePolicy.Open"/>).
    /// </summary>
    public PropertyWritePolicy? WritePolicy { get; set; }
}
