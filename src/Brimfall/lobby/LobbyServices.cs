using Brimfall.Platform;

namespace Brimfall.Lobby;

/// <summary>
/// What the lobby and the menu screens reach outside the engine: the stores, the match session and how
/// it connects, the links and the desktop shell. One per game world; the scene builders hand it to the
/// components they create.
/// </summary>
public sealed class LobbyServices
{
    public LobbyServices(IPreferenceStore plain, IMatchSession client)
    {
        this.plain = plain;
        this.client = client;
    }

    /// <summary>The plain store (profile, lobby choices, options).</summary>
    public readonly IPreferenceStore plain;

    /// <summary>The protected store, when the process has one (the splash screen marks each launch in it).</summary>
    public IPreferenceStore? protectedStore;

    /// <summary>The match session of this world.</summary>
    public readonly IMatchSession client;

    /// <summary>
    /// Connects the client "using the settings": to the preferred region's endpoint with the given version.
    /// Tests replace it to connect over the in-memory network.
    /// </summary>
    public Func<IMatchSession, string, bool> connect = static (c, version) => c.Connect(version);

    /// <summary>
    /// Hosts bots in a room the create-room form makes (they come in once this process's player is in
    /// it); null in a game that hosts none.
    /// </summary>
    public Action<Engine.World, Bots.BotRoomInfo>? hostBots;

    /// <summary>Looks up player profiles for the profile card; null when the game has no profile service.</summary>
    public IPlayerProfiles? profiles;

    /// <summary>Fetches (and keeps) the profile card's avatars; null when the game fetches none.</summary>
    public IAvatarPictures? avatars;

    /// <summary>The community and store links.</summary>
    public LobbyLinks links = new();

    /// <summary>Opening links and folders, the clipboard.</summary>
    public IDesktopShell shell = new DesktopShell();

    /// <summary>Saves the current frame as a PNG file at the given path; null while the window cannot capture.</summary>
    public Func<string, bool>? captureScreen;

    /// <summary>Folder the shared screenshot is written to (the application's temporary folder).</summary>
    public string shareFolder = Path.Combine(Path.GetTempPath(), "Brimfall");
}
