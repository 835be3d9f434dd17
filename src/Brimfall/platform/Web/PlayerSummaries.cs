using System.Text.Json;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The profile card's web request: GET "/ISteamUser/GetPlayerSummaries/v0002/?key=…&amp;steamids=…" on the
/// profile service, read as JSON ("response" → "players" → the first entry's "personaname" and
/// "avatarfull"). The key is a secret: it is sent and never logged, shown or kept in an address the game
/// remembers. The id is checked before anything is sent; the answer has a time limit and a size cap; every
/// failure is a plain message.
/// </summary>
public sealed class PlayerSummaries : IPlayerProfiles, IDisposable
{
    /// <summary>The request's path on the service.</summary>
    public const string RequestPath = "/ISteamUser/GetPlayerSummaries/v0002/";

    /// <summary>The longest answer read, in bytes.</summary>
    public const int DefaultMaxResponseBytes = 64 * 1024;

    /// <summary>How long an answer may take.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly CappedWebGet web;
    private readonly Uri? service;
    private readonly SecretSetting key;

    /// <summary>A client for the service at <paramref name="serviceAddress"/> (an http or https address; empty when none is set up).</summary>
    public PlayerSummaries(string serviceAddress, SecretSetting key, TimeSpan? timeout = null, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
        if (CappedWebGet.IsWebAddress(serviceAddress, out var uri))
            service = uri;
        web = new CappedWebGet(timeout ?? DefaultTimeout, maxResponseBytes);
    }

    /// <inheritdoc />
    public string SetupProblem => service == null
        ? "The profile service is not set up (\"profileService\" in settings.json): profiles cannot be looked up."
        : !key.IsSet
            ? "The profile service needs a web API key (\"webApiKey\" in settings.json or BRIMFALL_WEB_API_KEY)."
            : string.Empty;

    /// <inheritdoc />
    public async Task<ProfileAnswer> Fetch(string profileId)
    {
        if (!ProfileIds.IsValid(profileId))
            return Report(profileId, "A profile id is 17 digits.");
        if (SetupProblem.Length > 0)
            return Report(profileId, SetupProblem);
        var address = new Uri(service!, RequestPath + "?key=" + Uri.EscapeDataString(key.Reveal()) + "&steamids=" + Uri.EscapeDataString(profileId));
        var answer = await web.Get(address).ConfigureAwait(false);
        return answer.failure switch
        {
            WebFailure.None => Read(profileId, answer.body),
            WebFailure.Status => Report(profileId, $"The profile service answered {answer.status}; try again later."),
            WebFailure.TooLarge => Report(profileId, "The profile service's answer is too large."),
            WebFailure.Timeout => Report(profileId, "The profile service did not answer in time."),
            WebFailure.Unreachable => Report(profileId, "The profile service cannot be reached; check the network."),
            _ => Report(profileId, "The connection to the profile service broke off."),
        };
    }

    private static ProfileAnswer Read(string profileId, byte[] body)
    {
        try
        {
            using var json = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            if (json.RootElement.ValueKind != JsonValueKind.Object
                || !json.RootElement.TryGetProperty("response", out var inner) || inner.ValueKind != JsonValueKind.Object
                || !inner.TryGetProperty("players", out var players) || players.ValueKind != JsonValueKind.Array)
                return Report(profileId, "The profile service's answer could not be read.");
            if (players.GetArrayLength() == 0)
                return Report(profileId, "No player has that profile id.");
            var first = players[0];
            if (first.ValueKind != JsonValueKind.Object
                || !first.TryGetProperty("personaname", out var name) || name.ValueKind != JsonValueKind.String)
                return Report(profileId, "The profile service's answer could not be read.");
            var avatar = first.TryGetProperty("avatarfull", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : string.Empty;
            Log.Info($"Profile {profileId} found", nameof(PlayerSummaries));
            return new ProfileAnswer(true, name.GetString()!, avatar, string.Empty);
        }
        catch (JsonException)
        {
            return Report(profileId, "The profile service's answer could not be read.");
        }
    }

    private static ProfileAnswer Report(string profileId, string message)
    {
        // The id comes from the player's typing: only a clean id goes into the log as it stands.
        var shown = ProfileIds.IsValid(profileId) ? profileId : "(not an id)";
        Log.Info($"Profile {shown} not loaded: {message}", nameof(PlayerSummaries));
        return ProfileAnswer.Failed(message);
    }

    /// <inheritdoc />
    public void Dispose() => web.Dispose();
}
