using System.Text.Json;
using Brimfall.Engine.Logging;

namespace Brimfall.Content;

/// <summary>
/// Reading the game's tuning files (weapon table, player rig) beside the binary: a file that is
/// missing or not JSON is one problem naming the file; the file's own validator names entries and
/// fields. A shipped file with problems is a broken installation: every problem is logged and the
/// load fails with all of them in its message.
/// </summary>
public static class TuningFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The path of a tuning file shipped under content/ beside the binary.</summary>
    public static string Shipped(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "content", .. parts]);

    /// <summary>Reads and parses a file; null with a problem when it cannot be read or is not JSON.</summary>
    public static JsonDocument? Read(string path, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.Add($"{file}: cannot be read ({e.GetType().Name})");
            return null;
        }
        return Parse(text, file, problems);
    }

    /// <summary>Parses text of <paramref name="file"/>; null with a problem when it is not JSON.</summary>
    public static JsonDocument? Parse(string json, string file, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            problems.Add($"{file}: not valid JSON{where}");
            return null;
        }
    }

    /// <summary>Logs every problem and throws when there is any; the game cannot run on a broken tuning file.</summary>
    public static void Require(IReadOnlyList<string> problems, string what)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (problems.Count == 0)
            return;
        foreach (var p in problems)
            Log.Error($"{what} rejected: {p}", "Content");
        throw new InvalidDataException($"{what} rejected: " + string.Join("; ", problems));
    }
}
