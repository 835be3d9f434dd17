using System.Globalization;
using System.Text;
using System.Text.Json;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Analytics on this machine: every recorded event is one JSON line in <c>analytics.jsonl</c> in the
/// data folder — <c>{"time": UTC ISO 8601, "event": name, "params": {…in the order given…}}</c>. The
/// dependency check answers the status the settings name. Safe to call from any thread.
/// </summary>
public sealed class LocalAnalytics(string dataFolder, DependencyStatus dependencies) : IAnalytics
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private bool enabled;
    private bool offNoted;

    /// <summary>Where the events go.</summary>
    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    /// <inheritdoc />
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => dependencies);

    /// <inheritdoc />
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate)
            this.enabled = enabled;
    }

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var line = Line(name, parameters, DateTime.UtcNow);
        lock (gate)
        {
            if (!enabled)
            {
                if (!offNoted)
                    Log.Info($"Analytics collection is off: event \"{name}\" and later ones are not recorded until it is on", "Analytics");
                offNoted = true;
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n", NoBom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Analytics event \"{name}\" not recorded: {FilePath} could not be written ({e.GetType().Name})", "Analytics");
            }
        }
    }

    /// <summary>One event as its JSON line.</summary>
    public static string Line(string name, IReadOnlyList<KeyValuePair<string, object>> parameters, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case double d: json.WriteNumber(key, d); break;
                    case float f: json.WriteNumber(key, f); break;
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
