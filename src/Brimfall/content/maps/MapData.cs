namespace Brimfall.Content;

/// <summary>
/// One map as its data file describes it (content/maps/NAME.json): look, pieces and reference
/// points. The format is described in docs/maps.md; <see cref="MapLoader"/> reads and checks it.
/// </summary>
public sealed class MapData
{
    /// <summary>Scene name the map is registered and loaded by (the room's "MapName").</summary>
    public string name = "";

    /// <summary>Name shown in the lobby.</summary>
    public string title = "";

    public string description = "";

    /// <summary>Smallest and largest player counts the layout is made for.</summary>
    public int minPlayers = 2;
    public int maxPlayers = 16;

    public SkyData sky = new();
    public SunData sun = new();
    public WeatherData weather = new();

    /// <summary>Surface looks by name, used by the pieces' "material".</summary>
    public Dictionary<string, MaterialData> materials = [];

    public List<MapPiece> pieces = [];

    public ReferencePointData referencePoints = new();
}
