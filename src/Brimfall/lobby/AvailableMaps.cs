using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>One map offered by the create-room form.</summary>
public sealed class AvailableMaps
{
    /// <summary>The scene name loaded for the room, also the name shown.</summary>
    public string mapName = "";

    /// <summary>Preview picture; when empty the lobby's default preview is drawn.</summary>
    public Texture? mapPreview;
}
