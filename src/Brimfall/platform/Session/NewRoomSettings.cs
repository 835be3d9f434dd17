namespace Brimfall.Platform;

/// <summary>How a room is made when a join-or-create finds none of that name.</summary>
public sealed class NewRoomSettings
{
    /// <summary>Players the room takes (0 to 255).</summary>
    public byte MaxPlayers { get; set; } = 16;

    /// <summary>Whether others may join.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Whether the room is in the room list.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Whether a leaving player's networked objects go with them.</summary>
    public bool CleanupOnLeave { get; set; } = true;

    /// <summary>The room's first shared properties.</summary>
    public Dictionary<string, object?> CustomRoomProperties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Which of those the room list shows.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];
}
