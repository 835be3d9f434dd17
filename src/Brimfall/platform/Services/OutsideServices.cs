using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The outside services of one game process, as the settings choose them: the ad SDK, analytics,
/// messaging, the game services and auth, each local or off (null), with the identifiers they are used
/// with. Made once per process; they outlive every scene.
/// </summary>
public sealed class OutsideServices
{
    public IAdMediation? Ads { get; init; }
    public IAnalytics? Analytics { get; init; }
    public IMessaging? Messaging { get; init; }
    public IGameServicesSignIn? GameServices { get; init; }
    public IAuth? Auth { get; init; }

    /// <summary>The ad SDK key (a secret).</summary>
    public SecretSetting AdSdkKey { get; init; } = new(string.Empty, "default");

    /// <summary>The name of the ad-mediation platform reported with ad revenue.</summary>
    public string AdPlatformName { get; init; } = "local";

    public string InterstitialAdUnit { get; init; } = "";
    public string RewardedAdUnit { get; init; } = "";

    /// <summary>Makes the services <paramref name="settings"/> choose for a process with this data folder and world.</summary>
    public static OutsideServices Create(GameSettingsFile settings, string dataFolder, World world, Func<string> playerName)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(world);
        var s = settings.Services;
        var on = (string choice) => choice == OutsideServicesSettings.Local;
        LocalSignInServices? games = on(s.GameServices)
            ? new LocalSignInServices(dataFolder, Parse(s.SignInStatus, SignInStatus.InternalError, "signInStatus"), () => world.time.realtimeSinceStartup)
            : null;
        var services = new OutsideServices
        {
            Ads = on(s.Ads) ? new LocalAdMediation(world, s, Dice(new GameRandom())) : null,
            Analytics = on(s.Analytics) ? new LocalAnalytics(dataFolder, Parse(s.AnalyticsDependencies, DependencyStatus.UnavailableOther, "analyticsDependencies")) : null,
            Messaging = on(s.Analytics) ? new LocalMessaging() : null,
            GameServices = games,
            Auth = games != null ? new LocalAuth(s.CredentialResult, playerName, () => games.PlayerId) : null,
            AdSdkKey = settings.AdSdkKey,
            AdPlatformName = settings.AdPlatformName,
            InterstitialAdUnit = settings.InterstitialAdUnit,
            RewardedAdUnit = settings.RewardedAdUnit,
        };
        Log.Info($"Outside services: ads {s.Ads}, analytics {s.Analytics}, game services {s.GameServices}", "settings");
        return services;
    }

    private static Func<AdKind, double> Dice(GameRandom random) => _ => random.Value;

    private static T Parse<T>(string text, T fallback, string key)
        where T : struct, Enum
    {
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value))
            return value;
        Log.Warning($"Settings: services.{key} \"{text}\" is not one of {string.Join(", ", Enum.GetNames<T>())}: using {fallback}", "settings");
        return fallback;
    }
}
