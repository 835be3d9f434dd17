using System.Text.Json;

namespace Brimfall.Content;

/// <summary>
/// The player rig's tuning file, content/templates/player-rig.json: one entry, named after the
/// template it tunes. Every problem names the file, the entry and the field.
/// </summary>
public static class PlayerRigFile
{
    /// <summary>File name of the shipped tuning.</summary>
    public const string FileName = "player-rig.json";

    /// <summary>The shipped tuning beside the binary.</summary>
    public static string ShippedPath => TuningFile.Shipped("templates", FileName);

    private static readonly FieldRule[] Rules =
    [
        new("name", FieldKind.Text),
        new("forwardThrowForce", FieldKind.Number, Min: 0, Max: 100),
        new("upwardThrowForce", FieldKind.Number, Min: 0, Max: 100),
        new("runSpeed", FieldKind.Number, Min: 0.5, Max: 50),
    ];

    /// <summary>Loads the tuning at <paramref name="path"/>; null with the problems.</summary>
    public static PlayerRigInfo? Load(string path, List<string> problems)
    {
        using var doc = TuningFile.Read(path, problems);
        return doc == null ? null : Read(doc.RootElement, Path.GetFileName(path), problems);
    }

    /// <summary>Parses and checks tuning text; null with the problems.</summary>
    public static PlayerRigInfo? Parse(string json, string file, List<string> problems)
    {
        using var doc = TuningFile.Parse(json, file, problems);
        return doc == null ? null : Read(doc.RootElement, file, problems);
    }

    private static PlayerRigInfo? Read(JsonElement root, string file, List<string> problems)
    {
        var label = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? $"\"{n.GetString()}\""
            : "#0";
        var entry = new TuningEntry(root, file, label);
        var before = problems.Count;
        entry.Check(Rules, problems);
        if (problems.Count > before)
            return null;
        return new PlayerRigInfo
        {
            forwardThrowForce = entry.Number("forwardThrowForce"),
            upwardThrowForce = entry.Number("upwardThrowForce"),
            runSpeed = entry.Number("runSpeed"),
        };
    }
}
