namespace Brimfall.Lobby;

/// <summary>
/// The server regions of the profile window. The stored "SelectedFrom" is a position in these tables;
/// it is also the match service's numeric region code.
/// </summary>
public static class LobbyRegions
{
    /// <summary>Position of "-None-": saving the profile with it leaves the preferred region as it is.</summary>
    public const int NoneIndex = 4;

    /// <summary>Region codes by position.</summary>
    public static IReadOnlyList<string> Codes { get; } =
        ["eu", "us", "asia", "jp", "none", "au", "usw", "sa", "cae", "kr", "in", "ru", "rue"];

    /// <summary>Region names as the profile window shows them, by position.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Europe", "Usa", "Asia", "Japanese", "-None-", "Australia", "Usa West", "South America",
        "Canada East", "South Korea", "India", "Russia", "Russia East",
    ];
}
