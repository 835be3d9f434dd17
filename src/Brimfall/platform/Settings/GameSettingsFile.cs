using System.Text;
using System.Text.Json;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;

namespace Brimfall.Platform;

/// <summary>
/// The game's settings file, <c>settings.json</c> in the data folder: the match-server endpoint of every
/// lobby region, the local server's port, the outside identifiers (ad units, game-services ids), the
/// links, and the secrets (web API key, ad SDK key). Made with defaults on the first run; a damaged file
/// is kept aside and defaults are used. Secrets may come from environment variables instead, which win
/// over the file; they are never logged, shown or written by the game.
/// </summary>
public sealed partial class GameSettingsFile
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Environment variable that supplies the web API key.</summary>
    public const string WebApiKeyVariable = "BRIMFALL_WEB_API_KEY";

    /// <summary>Environment variable that supplies the ad SDK key.</summary>
    public const string AdSdkKeyVariable = "BRIMFALL_AD_SDK_KEY";

    /// <summary>The lobby's region codes in the order of its region table ("none" is not a server and has no entry).</summary>
    public static readonly IReadOnlyList<string> RegionCodes = ["eu", "us", "asia", "jp", "au", "usw", "sa", "cae", "kr", "in", "ru", "rue"];

    private readonly Dictionary<string, string> regions;
    private RegionEndpoints? resolved;

    private GameSettingsFile(string? path, Dictionary<string, string> regions)
    {
        FilePath = path;
        this.regions = regions;
    }

    /// <summary>Where the settings were read from (null for built-in defaults).</summary>
    public string? FilePath { get; }

    /// <summary>Region code → endpoint text as written ("local", "HOST", "HOST:PORT").</summary>
    public IReadOnlyDictionary<string, string> RegionEndpointTexts => regions;

    /// <summary>UDP port of the embedded local server, and the port of a region endpoint that names none.</summary>
    public int ServerPort { get; private set; } = MatchEndpoint.DefaultPort;

    /// <summary>The web API key of the profile card (a secret).</summary>
    public SecretSetting WebApiKey { get; private set; } = new(string.Empty, "default");

    /// <summary>The ad-mediation SDK key (a secret).</summary>
    public SecretSetting AdSdkKey { get; private set; } = new(string.Empty, "default");

    /// <summary>Name of the ad-mediation platform reported with ad revenue.</summary>
    public string AdPlatformName { get; private set; } = "local";

    /// <summary>Interstitial ad-unit identifier (16 hexadecimal characters).</summary>
    public string InterstitialAdUnit { get; private set; } = "0000000000000001";

    /// <summary>Rewarded ad-unit identifier (16 hexadecimal characters).</summary>
    public string RewardedAdUnit { get; private set; } = "0000000000000002";

    /// <summary>Game-services identifier of the new-player achievement (18 characters).</summary>
    public string NewPlayerAchievement { get; private set; } = "PLACEHOLDER0000001";

    /// <summary>Game-services identifier of the kill leaderboard (18 characters).</summary>
    public string KillLeaderboard { get; private set; } = "PLACEHOLDER0000002";

    /// <summary>Which implementations serve the ads, analytics and game services, and how the local ones behave.</summary>
    public OutsideServicesSettings Services { get; private set; } = new();

    /// <summary>The store page shared with a screenshot.</summary>
    public string StoreLink { get; private set; } = string.Empty;

    /// <summary>The community chat invite.</summary>
    public string DiscordLink { get; private set; } = string.Empty;

    /// <summary>The first social page.</summary>
    public string FacebookLink { get; private set; } = string.Empty;

    /// <summary>The second social page.</summary>
    public string TwitterLink { get; private set; } = string.Empty;

    /// <summary>The privacy policy.</summary>
    public string PrivacyPolicyLink { get; private set; } = string.Empty;

    /// <summary>The profile service's address (http or https) for the profile card; empty when none is set up.</summary>
    public string ProfileService { get; private set; } = string.Empty;

    /// <summary>The endpoint every region uses after <see cref="OverrideServer"/>, or null.</summary>
    public string? ServerOverride { get; private set; }

    /// <summary>
    /// The match client's region table (give it to <see cref="MatchClient.Regions"/>). Entries that do not
    /// read as an endpoint fall back to the local server, with one log line each the first time.
    /// </summary>
    public RegionEndpoints Regions
    {
        get
        {
            if (resolved == null)
            {
                resolved = RegionEndpoints.FromSettings(regions, ServerPort, ServerOverride);
                foreach (var problem in resolved.Problems)
                    Log.Warning($"Settings: {problem}", "settings");
            }
            return resolved;
        }
    }

    /// <summary>The built-in defaults: every region on the embedded local server.</summary>
    public static GameSettingsFile Defaults() => new(null, DefaultRegions());

    /// <summary>
    /// Points every region at one server (the <c>--server HOST:PORT</c> flag). False, with a log line,
    /// when the text is not an endpoint; the regions stay as they were.
    /// </summary>
    public bool OverrideServer(string hostPort)
    {
        if (!MatchEndpoint.TryParse(hostPort, out var endpoint, ServerPort))
        {
            Log.Error($"--server '{hostPort}' is not HOST:PORT: keeping the regions of the settings file", "settings");
            return false;
        }
        ServerOverride = endpoint.ToString();
        // A client may hold the table already: point it at the server in place.
        if (resolved != null)
            resolved.Override = endpoint;
        Log.Info($"Every region uses the match server {endpoint}", "settings");
        return true;
    }

    /// <inheritdoc />
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("settings ").Append(FilePath ?? "(defaults)").Append(": port ").Append(ServerPort);
        text.Append(", regions ").AppendJoin(", ", regions.Select(r => $"{r.Key}={r.Value}"));
        if (ServerOverride != null)
            text.Append(", server override ").Append(ServerOverride);
        text.Append(", web API key ").Append(WebApiKey).Append(", ad SDK key ").Append(AdSdkKey);
        return text.ToString();
    }

    private static Dictionary<string, string> DefaultRegions()
    {
        var table = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var code in RegionCodes)
            table[code] = "local";
        return table;
    }
}
