/*
 * Loads, checks and creates the settings file. Load starts from defaults, has Read lay the file's
 * values over them, goes back to fresh defaults when Read reports a problem or the disk fails, and
 * applies the environment's secrets last. The reading helpers share one convention: null means the
 * value was taken or ignored, while a text says what is wrong and ends the reading. Values are
 * stored as they are met, so an object whose Read failed is partly filled and must be dropped.
 * Write puts out default settings when the file is missing or was set aside.
 */
using System.Text.Json;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

public sealed partial class GameSettingsFile
{
    /// <summary>
    /// Lets a file edited by hand hold comments and trailing commas, which strict parsing would
    /// report as damage.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Reads <c>settings.json</c> from the data folder, creating it with defaults when it is missing. A file
    /// that is not valid settings is renamed to <c>settings.json.damaged</c> (or <c>.damaged.N</c>) with
    /// one log line, and a fresh default file takes its place. <paramref name="environment"/> (the process
    /// environment by default) may supply the secrets, overriding the file.
    /// </summary>
    public static GameSettingsFile Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var path = Path.Combine(dataFolder, FileName);
        var settings = new GameSettingsFile(path, DefaultRegions());
        try
        {
            // Does nothing when the folder exists. It stands inside the try so that a folder that
            // cannot be made also ends in defaults.
            Directory.CreateDirectory(dataFolder);
            if (!File.Exists(path))
            {
                Write(path, settings);
                Log.Info($"Settings file created with defaults: {path}", "settings");
            }
            else
            {
                var problem = settings.Read(File.ReadAllText(path));
                if (problem != null)
                {
                    // Read may have stored values before it met the problem, for example regions
                    // ahead of a bad port; a new object drops them all.
                    settings = new GameSettingsFile(path, DefaultRegions());
                    // Must come before Write, which would otherwise overwrite the damaged file and
                    // lose what the player had put in it.
                    var aside = KeepAside(path);
                    Write(path, settings);
                    Log.Error($"Settings file {path} is damaged ({problem}): kept as {Path.GetFileName(aside)}, using defaults", "settings");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reached when creating the folder, reading, renaming or writing fails; the game then
            // runs on defaults. Other exceptions go to the caller.
            Log.Error($"Settings file {path} could not be read or written ({e.GetType().Name}: {e.Message}): using defaults", "settings");
            settings = new GameSettingsFile(path, DefaultRegions());
        }
        // Comes after each place that may replace the settings object, so the environment wins
        // over the file and still counts when the file was damaged or unreadable.
        settings.ApplyEnvironment(environment);
        return settings;
    }

    /// <summary>
    /// Returns null on success, else the problem in words. Keys missing from the file keep their
    /// defaults, and a text or port key given twice ends with its last value.
    /// </summary>
    private string? Read(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            // The exception's message may quote the file; the position is enough and leaks no secret.
            return $"not JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
        }
        // The elements can be read only until the document is disposed, so values must be taken
        // inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not an object";
            foreach (var property in root.EnumerateObject())
            {
                // Names are matched exactly, case included: "serverport" counts as unknown and the
                // port keeps its default.
                var problem = property.Name switch
                {
                    "regions" => ReadRegions(property.Value),
                    "serverPort" => ReadPort(property.Value),
                    "webApiKey" => ReadText(property, v => WebApiKey = new SecretSetting(v, FileName)),
                    "adSdkKey" => ReadText(property, v => AdSdkKey = new SecretSetting(v, FileName)),
                    "adPlatformName" => ReadText(property, v => AdPlatformName = v),
                    "interstitialAdUnit" => ReadText(property, v => InterstitialAdUnit = v),
                    "rewardedAdUnit" => ReadText(property, v => RewardedAdUnit = v),
                    "newPlayerAchievement" => ReadText(property, v => NewPlayerAchievement = v),
                    "killLeaderboard" => ReadText(property, v => KillLeaderboard = v),
                    "profileService" => ReadText(property, v => ProfileService = v),
                    "links" => ReadLinks(property.Value),
                    "services" => ReadServices(property.Value),
                    // The preference stores keep their signing key here and read it themselves.
                    StoreKeySettings.PropertyName => null,
                    _ => Unknown(property.Name),
                };
                // The first problem ends the reading, and Load then sets the whole file aside.
                if (problem != null)
                    return problem;
            }
        }
        return null;
    }

    /// <summary>
    /// Entries are laid over the default table, so a region the file leaves out stays "local". That
    /// table ignores case, so "EU" replaces "eu". The endpoint text is not checked here; that
    /// happens when Regions is first read.
    /// </summary>
    private string? ReadRegions(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            return "'regions' is not an object";
        foreach (var entry in element.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                return $"region '{entry.Name}' is not text";
            regions[entry.Name] = entry.Value.GetString()!;
        }
        return null;
    }

    /// <summary>
    /// Services is assigned even when a problem comes back, which does no harm because Load drops
    /// the object then.
    /// </summary>
    private string? ReadServices(JsonElement element)
    {
        (Services, var problem) = OutsideServicesSettings.Read(element);
        return problem;
    }

    private string? ReadPort(JsonElement element)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It gives
        // false for 80.5, and 70000 fails the range, while 1 and 65535 pass.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var port) || port is < 1 or > 65535)
            return "'serverPort' is not a port number (1 to 65535)";
        ServerPort = port;
        return null;
    }

    /// <summary>
    /// A link that is not text makes the file damaged, but a link name not listed here is just
    /// logged and skipped.
    /// </summary>
    private string? ReadLinks(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            return "'links' is not an object";
        foreach (var link in element.EnumerateObject())
        {
            var problem = link.Name switch
            {
                "store" => ReadText(link, v => StoreLink = v),
                "discord" => ReadText(link, v => DiscordLink = v),
                "facebook" => ReadText(link, v => FacebookLink = v),
                "twitter" => ReadText(link, v => TwitterLink = v),
                "privacyPolicy" => ReadText(link, v => PrivacyPolicyLink = v),
                _ => Unknown("links." + link.Name),
            };
            if (problem != null)
                return problem;
        }
        return null;
    }

    /// <summary>
    /// An empty string is accepted; a number or null is not. The message names the key and leaves
    /// out the value, so a malformed secret does not reach the log.
    /// </summary>
    private static string? ReadText(JsonProperty property, Action<string> store)
    {
        if (property.Value.ValueKind != JsonValueKind.String)
            return $"'{property.Name}' is not text";
        store(property.Value.GetString()!);
        return null;
    }

    /// <summary>
    /// Returns null, the sign for no problem, so a misspelt or foreign key does not get the file
    /// set aside.
    /// </summary>
    private static string? Unknown(string key)
    {
        Log.Warning($"Settings: unknown key '{key}' ignored", "settings");
        return null;
    }

    private void ApplyEnvironment(Func<string, string?> environment)
    {
        // A variable that is unset or empty leaves the file's key in place. Trim drops spaces or a
        // line end around the value, and the variable's name is stored with it as its source.
        if (environment(WebApiKeyVariable) is { Length: > 0 } webKey)
            WebApiKey = new SecretSetting(webKey.Trim(), WebApiKeyVariable);
        if (environment(AdSdkKeyVariable) is { Length: > 0 } adKey)
            AdSdkKey = new SecretSetting(adKey.Trim(), AdSdkKeyVariable);
    }

    /// <summary>
    /// Takes the first free name, trying .damaged, then .damaged.1, then .damaged.2, so files kept
    /// earlier are not overwritten.
    /// </summary>
    private static string KeepAside(string path)
    {
        var aside = path + ".damaged";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{path}.damaged.{n}";
        // Throws an IOException if the name was taken in the meantime; Load catches it and leaves
        // the damaged file where it is.
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// The text is composed in memory first, so an error while composing leaves the file on disk
    /// untouched. The key names must match those Read and ReadLinks know.
    /// </summary>
    private static void Write(string path, GameSettingsFile settings)
    {
        using var buffer = new MemoryStream();
        // The writer has its own buffer and empties it into the stream when disposed, so this
        // block must end before the line feed is added.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("regions");
            foreach (var (code, endpoint) in settings.regions)
                json.WriteString(code, endpoint);
            json.WriteEndObject();
            json.WriteNumber("serverPort", settings.ServerPort);
            // Secrets are never written by the game: the player puts them here, or in the environment.
            json.WriteString("webApiKey", string.Empty);
            json.WriteString("adSdkKey", string.Empty);
            json.WriteString("adPlatformName", settings.AdPlatformName);
            json.WriteString("interstitialAdUnit", settings.InterstitialAdUnit);
            json.WriteString("rewardedAdUnit", settings.RewardedAdUnit);
            json.WriteString("newPlayerAchievement", settings.NewPlayerAchievement);
            json.WriteString("killLeaderboard", settings.KillLeaderboard);
            json.WriteString("profileService", settings.ProfileService);
            json.WriteStartObject("links");
            json.WriteString("store", settings.StoreLink);
            json.WriteString("discord", settings.DiscordLink);
            json.WriteString("facebook", settings.FacebookLink);
            json.WriteString("twitter", settings.TwitterLink);
            json.WriteString("privacyPolicy", settings.PrivacyPolicyLink);
            json.WriteEndObject();
            settings.Services.Write(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        // Create makes the file or empties an existing one.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // Setting a Unix mode throws on Windows. The mode applies when the file is created and
        // does not change one that exists.
        if (!OperatingSystem.IsWindows())
        {
            // The player may put a key in this file later: keep it readable by the player only.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var file = new FileStream(path, options);
        // Copies the whole buffer whatever its position, so no rewind is needed.
        buffer.WriteTo(file);
    }
}
