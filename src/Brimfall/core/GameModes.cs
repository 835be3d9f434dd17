namespace Brimfall.Core;

/// <summary>Values of the "GameMode" room property.</summary>
public static class GameModes
{
    /// <summary>Bomb rounds: team B plants, team A defuses; first side to 12 round wins.</summary>
    public const string Normal = "NORMAL";

    /// <summary>Timed team deathmatch scored by kills.</summary>
    public const string Tdm = "TDM";

    /// <summary>Timed free-for-all with a kill limit.</summary>
    public const string Ffa = "FFA";

    /// <summary>The modes in the order the lobby offers them (the stored "SelectedGameMode" indexes this list).</summary>
    public static IReadOnlyList<string> All { get; } = [Normal, Tdm, Ffa];
}
