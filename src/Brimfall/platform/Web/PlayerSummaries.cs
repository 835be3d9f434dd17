using System.Net;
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

    private readonly HttpClient http;
    private readonly Uri? service;
    private readonly SecretSetting key;
    private readonly int maxResponseBytes;
    private readonly TimeSpan timeout;

    /// <summary>A client for the service at <paramref name="serviceAddress"/> (an http or https address; empty when none is set up).</summary>
    public PlayerSummaries(string serviceAddress, SecretSetting key, TimeSpan? timeout = null, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
        this.maxResponseBytes = maxResponseBytes;
        this.timeout = timeout ?? DefaultTimeout;
        if (Uri.TryCreate(serviceAddress, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            service = uri;
        // The time limit covers the whole answer, body included, through one cancellation per request.
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <inheritdoc />
    public async Task<ProfileAnswer> Fetch(string profileId)
    {
        if (!ProfileIds.IsValid(profileId))
            return Report(profileId, "A profile id is 17 digits.");
        if (service == null)
            return Report(profileId, "The profile service is not set up (\"profileService\" in settings.json).");
        if (!key.IsSet)
            return Report(profileId, "The profile service needs a web API key (\"webApiKey\" in settings.json or BRIMFALL_WEB_API_KEY).");
        var address = new Uri(service, RequestPath + "?key=" + Uri.EscapeDataString(key.Reveal()) + "&steamids=" + Uri.EscapeDataString(profileId));
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                return Report(profileId, $"The profile service answered {(int)response.StatusCode}; try again later.");
            if (response.Content.Headers.ContentLength > maxResponseBytes)
                return Report(profileId, "The profile service's answer is too large.");
            var body = await ReadCapped(response, limit.Token).ConfigureAwait(false);
            if (body == null)
                return Report(profileId, "The profile service's answer is too large.");
            return Read(profileId, body);
        }
        catch (OperationCanceledException)
        {
            return Report(profileId, "The profile service did not answer in time.");
        }
        catch (HttpRequestException)
        {
            // The exception's text can carry the address, and with it the key: only the kind of failure is told.
            return Report(profileId, "The profile service cannot be reached; check the network.");
        }
        catch (IOException)
        {
            return Report(profileId, "The connection to the profile service broke off.");
        }
    }

    private async Task<byte[]?> ReadCapped(HttpResponseMessage response, CancellationToken cancel)
    {
        using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxResponseBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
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
    public void Dispose() => http.Dispose();
}
