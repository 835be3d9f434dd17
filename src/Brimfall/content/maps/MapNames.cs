namespace Brimfall.Content;

/// <summary>Object names and tags a built map carries, which the lobby, the match and movement look for.</summary>
public static class MapNames
{
    public const string ReferencePoints = "_ReferencePoints";
    public const string WelcomeCamera = "WelcomeCamera";
    public const string Grenades = "Hegrenades";
    public const string SpawnPoints = "SpawnPoints";
    public const string SpawnPointsNormal = "SpawnPointsNormal";
    public const string TeamASpawn = "TeamASpawn";
    public const string TeamBSpawn = "TeamBSpawn";
    public const string TeamANormal = "TeamANormal";
    public const string TeamBNormal = "TeamBNormal";
    public const string Level = "Level";
    public const string Triggers = "Triggers";
    public const string Lights = "Lights";

    /// <summary>The map's audio object the flashbang ring plays on.</summary>
    public const string FlashAudio = "DuzoRuvadu";

    public const string LadderTag = "Ladder";
    public const string SeaTag = "Sea";
}
