using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>What map preparation found on a map: the spawn lists and the grenade spots, in the map's order.</summary>
public sealed class PreparedMap
{
    /// <summary>The map scene's name.</summary>
    public string mapName = "";

    /// <summary>The match controller's object, when its template exists.</summary>
    public SceneObject? controller;

    public readonly List<Transform> teamASpawnPoints = [];
    public readonly List<Transform> teamBSpawnPoints = [];
    public readonly List<Transform> teamANormalPoints = [];
    public readonly List<Transform> teamBNormalPoints = [];

    /// <summary>The grenade pick-up points (the instantiated spots when their template exists).</summary>
    public readonly List<Transform> grenadeSpots = [];
}
