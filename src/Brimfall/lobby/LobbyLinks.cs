namespace Brimfall.Lobby;

/// <summary>The links of the main menu and the share action; settings, not code.</summary>
public sealed class LobbyLinks
{
    /// <summary>The game's store page, sent with a shared screenshot.</summary>
    public string storePage = "https://brimfall.example/play";

    /// <summary>The community chat invite.</summary>
    public string communityChat = "https://brimfall.example/community";

    /// <summary>The first social page.</summary>
    public string socialPage1 = "https://brimfall.example/news";

    /// <summary>The second social page.</summary>
    public string socialPage2 = "https://brimfall.example/updates";

    /// <summary>The privacy policy; empty when none is set up.</summary>
    public string privacyPolicy = "";
}
