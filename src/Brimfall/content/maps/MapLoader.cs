using System.Text.Json;
using Brimfall.Engine.Logging;

namespace Brimfall.Content;

/// <summary>
/// Reads map files (content/maps/NAME.json) and checks them. A file that cannot be read, parsed or
/// passes no check is rejected with one log line per problem; nothing throws.
/// </summary>
public static class MapLoader
{
    /// <summary>The folder the game's map files are copied to beside the binary.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>Loads one map file; null (with log lines) when it is missing, malformed or invalid.</summary>
    public static MapData? Load(string path)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Map file {file} rejected: cannot be read ({e.GetType().Name})", "Maps");
            return null;
        }
        return Parse(text, Path.GetFileNameWithoutExtension(path), file);
    }

    /// <summary>Parses and checks map text; <paramref name="expectedName"/> is the name the file must declare.</summary>
    public static MapData? Parse(string json, string expectedName, string file = "")
    {
        if (file.Length == 0)
        {
            file = expectedName + ".json";
        }
        MapData? map;
        try
        {
            map = JsonSerializer.Deserialize(json, MapJsonContext.Default.MapData);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            Log.Error($"Map file {file} rejected: not valid JSON{where}", "Maps");
            return null;
        }
        if (map == null)
        {
            Log.Error($"Map file {file} rejected: empty", "Maps");
            return null;
        }
        var problems = MapValidator.Validate(map, expectedName);
        foreach (var problem in problems)
        {
            Log.Error($"Map file {file} rejected: {problem}", "Maps");
        }
        return problems.Count == 0 ? map : null;
    }

    /// <summary>Every valid map of a folder, by file name order; invalid files are logged and skipped.</summary>
    public static List<MapData> LoadAll(string? directory = null)
    {
        directory ??= DefaultDirectory;
        var maps = new List<MapData>();
        if (!Directory.Exists(directory))
        {
            Log.Error($"Map folder {directory} is missing", "Maps");
            return maps;
        }
        foreach (var path in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            if (Load(path) is { } map)
            {
                maps.Add(map);
            }
        }
        return maps;
    }
}
