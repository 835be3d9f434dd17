using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimfall.Platform;

/// <summary>
/// The secret that signs the protected store's values. It lives in the data folder's settings.json under
/// "storeKey" (or comes from the BRIMFALL_STORE_KEY environment variable); on first run a random one is
/// created and added to the file, keeping whatever else the file holds. It is never logged.
/// </summary>
public static class StoreKeySettings
{
    public const string SettingsFileName = "settings.json";
    public const string PropertyName = "storeKey";
    public const string EnvVar = "BRIMFALL_STORE_KEY";

    /// <summary>The key bytes for <paramref name="folder"/>, creating and saving a new key when none exists.</summary>
    public static byte[] LoadOrCreate(string folder, Action<string> log, Func<string, string?>? env = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        env ??= Environment.GetEnvironmentVariable;
        var fromEnv = env(EnvVar);
        if (!string.IsNullOrEmpty(fromEnv))
            return Encoding.UTF8.GetBytes(fromEnv);

        var path = Path.Combine(folder, SettingsFileName);
        try
        {
            Directory.CreateDirectory(folder);
            using var guard = AcquireLock(path + ".lock");
            JsonObject settings;
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path);
                var node = string.IsNullOrWhiteSpace(text) ? new JsonObject() : JsonNode.Parse(text);
                if (node is not JsonObject obj)
                {
                    log($"{SettingsFileName} is not a JSON object; protected values are signed with a temporary key this run");
                    return RandomNumberGenerator.GetBytes(32);
                }
                settings = obj;
                if (settings[PropertyName] is JsonValue v && v.TryGetValue(out string? existing) && !string.IsNullOrEmpty(existing))
                    return Encoding.UTF8.GetBytes(existing);
            }
            else
            {
                settings = new JsonObject();
            }

            var created = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            settings[PropertyName] = created;
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            log($"Created a new store key in {SettingsFileName}");
            return Encoding.UTF8.GetBytes(created);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log($"{SettingsFileName} could not be read or written ({e.GetType().Name}); protected values are signed with a temporary key this run");
            return RandomNumberGenerator.GetBytes(32);
        }
    }

    // Two processes starting on a fresh folder must agree on one key, so creating it is done under a lock file.
    // The lock file stays: deleting it on close would let a third process lock a fresh file while a second
    // still holds the old one.
    private static FileStream AcquireLock(string lockPath)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 200)
            {
                // Opening the stores happens before the first frame, in the process's start-up.
#pragma warning disable RS0030
                Thread.Sleep(25);
#pragma warning restore RS0030
            }
        }
    }
}
