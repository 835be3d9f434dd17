using System.Globalization;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The ad SDK as it runs on this machine, with no ad network behind it: a load completes after
/// <see cref="OutsideServicesSettings.AdLoadSeconds"/> and fails at <see cref="OutsideServicesSettings.AdLoadFailRate"/>;
/// a shown ad is a full-window picture (<see cref="LocalAdOverlay"/>) that can be closed once
/// <see cref="OutsideServicesSettings.AdSeconds"/> have passed, and a rewarded one pays its reward when
/// closed after that. Each impression reports a small fixed revenue from the network "Local". Callbacks
/// are delivered at the start of a frame, as a real SDK delivers them on the main thread.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    /// <summary>The network every local ad comes from.</summary>
    public const string NetworkName = "Local";

    /// <summary>Revenue of one local impression, in US dollars, by kind.</summary>
    public static double RevenueOf(AdKind kind) => kind == AdKind.Rewarded ? 0.012 : 0.004;

    /// <summary>Error code of a load that found no ad to fill (as ad networks report "no fill").</summary>
    public const int NoFillError = 204;

    private readonly OutsideServicesSettings settings;
    private readonly Func<double> now;
    private readonly Func<AdKind, double> roll;
    private readonly List<(AdKind kind, string unit, double due, bool fills)> loads = [];
    private readonly HashSet<(AdKind, string)> ready = [];
    private bool initializing;
    private bool initialized;

    /// <summary>
    /// A local SDK on <paramref name="world"/>'s clock whose callbacks arrive at the start of its frames;
    /// <paramref name="roll"/> (0 to 1, once per load of that kind) decides whether a load fails.
    /// </summary>
    public LocalAdMediation(World world, OutsideServicesSettings settings, Func<AdKind, double> roll)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.settings = settings;
        now = () => world.time.unscaledTime;
        this.roll = roll;
        world.FrameStarting += Pump;
    }

    /// <inheritdoc />
    public event Action? Initialized;

    /// <inheritdoc />
    public AdEvents Interstitial { get; } = new();

    /// <inheritdoc />
    public AdEvents Rewarded { get; } = new();

    /// <summary>The ad on screen, or null.</summary>
    public LocalAd? Showing { get; private set; }

    /// <summary>Whether a key was given.</summary>
    public bool HasSdkKey { get; private set; }

    /// <summary>The user id the SDK was given.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Whether the player's data may be sold (false once told not to).</summary>
    public bool DoNotSell { get; private set; }

    public bool AgeRestrictedUser { get; private set; } = true;

    /// <inheritdoc />
    public void SetSdkKey(SecretSetting key)
    {
        ArgumentNullException.ThrowIfNull(key);
        HasSdkKey = key.IsSet;
        // Only whether a key is there, never the key.
        Log.Info($"Ad SDK key {key}", "Ads");
    }

    /// <inheritdoc />
    public void SetUserId(string userId) => UserId = userId;

    /// <inheritdoc />
    public void Initialize() => initializing = true;

    /// <inheritdoc />
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    /// <inheritdoc />
    public void SetIsAgeRestrictedUser(bool restricted) => AgeRestrictedUser = restricted;

    /// <inheritdoc />
    public void Load(AdKind kind, string adUnit)
    {
        if (ready.Contains((kind, adUnit)) || loads.Any(l => l.kind == kind && l.unit == adUnit))
            return;
        loads.Add((kind, adUnit, now() + settings.AdLoadSeconds, roll(kind) >= settings.AdLoadFailRate));
    }

    /// <inheritdoc />
    public bool IsReady(AdKind kind, string adUnit) => initialized && ready.Contains((kind, adUnit));

    /// <inheritdoc />
    public void Show(AdKind kind, string adUnit)
    {
        var info = InfoOf(kind, adUnit);
        if (Showing != null || !IsReady(kind, adUnit))
        {
            EventsOf(kind).RaiseDisplayFailed(info);
            return;
        }
        ready.Remove((kind, adUnit));
        Showing = new LocalAd(kind, info, now() + settings.AdSeconds);
        Log.Info($"Showing a local {(kind == AdKind.Rewarded ? "rewarded" : "interstitial")} ad", "Ads");
        EventsOf(kind).RaiseDisplayed(info);
        EventsOf(kind).RaiseRevenuePaid(info);
    }

    /// <summary>Seconds until the ad on screen can be closed (0 when it can).</summary>
    public double SecondsLeft => Showing is { } ad ? Math.Max(0, ad.ClosableAt - now()) : 0;

    /// <summary>The player pressed the ad itself.</summary>
    public void Click()
    {
        if (Showing is { } ad)
            EventsOf(ad.Kind).RaiseClicked(ad.Info);
    }

    /// <summary>
    /// The player pressed the close button: nothing before the countdown ends; then the ad goes, a rewarded
    /// ad paying its reward first.
    /// </summary>
    public bool Close()
    {
        if (Showing is not { } ad || SecondsLeft > 0)
            return false;
        Showing = null;
        var events = EventsOf(ad.Kind);
        if (ad.Kind == AdKind.Rewarded)
            events.RaiseRewardReceived(ad.Info);
        events.RaiseHidden(ad.Info);
        return true;
    }

    /// <summary>Delivers the callbacks that are due.</summary>
    public void Pump()
    {
        if (initializing)
        {
            initializing = false;
            initialized = true;
            Initialized?.Invoke();
        }
        if (!initialized)
            return;
        var t = now();
        for (var i = 0; i < loads.Count; i++)
        {
            var (kind, unit, due, fills) = loads[i];
            if (due > t)
                continue;
            loads.RemoveAt(i--);
            if (fills)
            {
                ready.Add((kind, unit));
                EventsOf(kind).RaiseLoaded(unit, InfoOf(kind, unit));
            }
            else
            {
                EventsOf(kind).RaiseLoadFailed(unit, NoFillError);
            }
        }
    }

    private AdEvents EventsOf(AdKind kind) => kind == AdKind.Rewarded ? Rewarded : Interstitial;

    private static AdInfo InfoOf(AdKind kind, string unit) =>
        new(unit, NetworkName, kind == AdKind.Rewarded ? "Rewarded" : "Interstitial", RevenueOf(kind));

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"local ads ({loads.Count} loading, {ready.Count} ready)");
}
