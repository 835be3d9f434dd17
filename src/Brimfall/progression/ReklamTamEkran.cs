using System.Collections;
using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The ads hub: one long-lived object that starts the outside services and serves the screens that show
/// ads. It survives every scene load; a second hub (the first scene visited again) destroys itself at
/// once. At start it signs in, starts the play-time recorder, sets up the ad SDK (privacy, key, user id),
/// loads an interstitial and a rewarded ad, and checks the analytics dependencies. Failed loads of either
/// kind share one retry count and retry after 2^min(6, n) seconds; a hidden or failed ad is replaced by
/// a fresh load. Paid impressions go to analytics as "ad_impression" and "ReklamGeliriBrimfall".
/// </summary>
public sealed class ReklamTamEkran : Behaviour, IAdHub
{
    /// <summary>Name of the hub's object.</summary>
    public const string ObjectName = "ReklamTamEkran";

    /// <summary>The user id the ad SDK is given.</summary>
    public const string UserId = "USER_ID";

    public const string Tag = "Ads";

    /// <summary>The one live hub, or null.</summary>
    public static ReklamTamEkran? instance
    {
        get => WorldLocal<AdsHubShared>.Current.instance;
        set => WorldLocal<AdsHubShared>.Current.instance = value;
    }

    /// <summary>A rewarded ad has loaded and is ready; cleared after a reward.</summary>
    public static bool timedrewardsreklam
    {
        get => WorldLocal<AdsHubShared>.Current.timedrewardsreklam;
        set => WorldLocal<AdsHubShared>.Current.timedrewardsreklam = value;
    }

    /// <summary>Interstitial ad-unit identifier.</summary>
    public string adUnitId = "";

    /// <summary>Rewarded ad-unit identifier.</summary>
    public string RewardAdUnit = "";

    /// <summary>Load failures in a row, of either kind; 0 after any load.</summary>
    public int retryAttempt;

    /// <summary>The services the hub starts (set by whoever creates it).</summary>
    public OutsideServices? services;

    /// <summary>The protected store (play time, the balance).</summary>
    public IPreferenceStore? protectedStore;

    /// <summary>A rewarded ad was watched to the end.</summary>
    public event Action? RewardedAdCompleted;

    private PlaytimeRecorder? playtime;
    private ServicesSignIn? signIn;
    private bool duplicate;

    /// <summary>The server-side access code from the game services.</summary>
    public string mAuthCode => signIn?.mAuthCode ?? "";

    public int MyPlayTime => playtime?.MyPlayTime ?? 0;
    public int PlayTimeMinute => playtime?.PlayTimeMinute ?? 0;
    public int PlayTimeHour => playtime?.PlayTimeHour ?? 0;

    /// <summary>The sign-in flow, once started.</summary>
    public ServicesSignIn? SignIn => signIn;

    /// <summary>The analytics check, once started (ends when its continuation has run).</summary>
    public Task? AnalyticsReady { get; private set; }

    private IAdMediation? Ads => services?.Ads;

    /// <summary>Makes a hub with the process's services in the current scene (it survives the scene's end); while one lives, returns that one.</summary>
    public static ReklamTamEkran Spawn(World world, OutsideServices services, IPreferenceStore? protectedStore)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The first hub lives on: a later scene finds it and makes nothing, so no second ad overlay draws
        // the ad's window during the frame a duplicate would take to destroy itself.
        if (instance is { } live && live)
            return live;
        var o = world.CreateObject(ObjectName);
        o.SetActive(false);
        var hub = o.AddComponent<ReklamTamEkran>();
        hub.services = services;
        hub.protectedStore = protectedStore;
        hub.adUnitId = services.InterstitialAdUnit;
        hub.RewardAdUnit = services.RewardedAdUnit;
        if (services.Ads is LocalAdMediation local)
            o.AddComponent<LocalAdOverlay>().ads = local;
        o.SetActive(true);
        return hub;
    }

    protected override void Awake()
    {
        world.DontDestroyOnLoad(sceneObject);
        if (instance != null && !ReferenceEquals(instance, this) && instance)
        {
            duplicate = true;
            world.Destroy(sceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (duplicate || services == null)
            return;
        StartRoutine(KeepScreenAwake());
        if (services.GameServices != null)
        {
            signIn = new ServicesSignIn(services.GameServices, services.Auth) { signedIn = Playtime };
            DoAuthenticate();
        }
        if (protectedStore != null)
            StartRoutine(RecordTimeRoutine());
        if (Ads is { } ads)
        {
            ads.Initialized += OnSdkInitialized;
            ads.SetSdkKey(services.AdSdkKey);
            ads.SetUserId(UserId);
            ads.Initialize();
            InitializeInterstitialAds();
            InitializeRewardedAds();
        }
        AnalyticsReady = AnalyticsStartup.Begin(services.Analytics, services.Messaging);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
        if (duplicate || Ads is not { } ads)
            return;
        ads.Initialized -= OnSdkInitialized;
        var i = ads.Interstitial;
        i.Loaded -= OnInterstitialLoaded;
        i.LoadFailed -= OnInterstitialLoadFailed;
        i.Displayed -= OnNothing;
        i.DisplayFailed -= OnInterstitialDisplayFailed;
        i.Clicked -= OnNothing;
        i.Hidden -= OnInterstitialHidden;
        i.RevenuePaid -= OnRevenuePaid;
        var r = ads.Rewarded;
        r.Loaded -= OnRewardedLoaded;
        r.LoadFailed -= OnRewardedLoadFailed;
        r.Displayed -= OnNothing;
        r.DisplayFailed -= OnRewardedDisplayFailed;
        r.Clicked -= OnNothing;
        r.Hidden -= OnRewardedHidden;
        r.RevenuePaid -= OnRevenuePaid;
        r.RewardReceived -= OnRewardReceived;
    }

    /// <summary>Whether a hub is live; when one is, it is asked for an interstitial (<see cref="Reklam"/>).</summary>
    public static bool ReklamIfPresent()
    {
        if (instance is not { } hub || !hub)
            return false;
        hub.Reklam();
        return true;
    }

    /// <summary>Shows an interstitial if one is ready, else starts loading one.</summary>
    public void Reklam() => ShowOrLoad(AdKind.Interstitial, adUnitId);

    /// <summary>Shows a rewarded ad if one is ready, else starts loading one.</summary>
    public void ShowRewardedAd() => ShowOrLoad(AdKind.Rewarded, RewardAdUnit);

    /// <summary>Shows an interstitial if one is ready (true), else starts loading one (false).</summary>
    public bool ShowInterstitial() => ShowOrLoad(AdKind.Interstitial, adUnitId);

    bool IAdHub.timedrewardsreklam => timedrewardsreklam;

    private bool ShowOrLoad(AdKind kind, string unit)
    {
        if (Ads is not { } ads)
            return false;
        if (ads.IsReady(kind, unit))
        {
            ads.Show(kind, unit);
            return true;
        }
        Log.Info($"No {Name(kind)} ad ready: loading one", Tag);
        ads.Load(kind, unit);
        return false;
    }

    /// <summary>Stores the game services' average play length per launch as "MyPlaytime" (whole units) and saves.</summary>
    public void Playtime()
    {
        if (services?.GameServices is not { } games || protectedStore is not { } store)
            return;
        games.LoadPlayerStats(stats =>
        {
            if (stats == null)
                return;
            store.SetInt(StoreKeys.MyPlaytime, (int)stats.AvgSessionLength);
            store.Flush();
        });
    }

    // The screen never dims or sleeps while the game runs.
    private IEnumerator KeepScreenAwake()
    {
        using var awake = new ScreenAwake();
        while (true)
        {
            awake.Poke();
            yield return new WaitSeconds(ScreenAwake.PokeSeconds);
        }
    }

    /// <summary>Activates the game services and signs in.</summary>
    public void DoAuthenticate() => signIn?.DoAuthenticate(this);

    /// <summary>The play-time recorder: the start merge, then one update a second.</summary>
    public IEnumerator RecordTimeRoutine()
    {
        playtime = new PlaytimeRecorder(protectedStore!);
        playtime.MergeAtStart();
        while (true)
        {
            yield return new WaitSeconds(1f);
            playtime.Second();
        }
    }

    /// <summary>Registers the seven interstitial handlers and loads one.</summary>
    public void InitializeInterstitialAds()
    {
        var i = Ads!.Interstitial;
        i.Loaded += OnInterstitialLoaded;
        i.LoadFailed += OnInterstitialLoadFailed;
        i.Displayed += OnNothing;
        i.DisplayFailed += OnInterstitialDisplayFailed;
        i.Clicked += OnNothing;
        i.Hidden += OnInterstitialHidden;
        i.RevenuePaid += OnRevenuePaid;
        LoadInterstitial();
    }

    /// <summary>Registers the eight rewarded handlers and loads one.</summary>
    public void InitializeRewardedAds()
    {
        var r = Ads!.Rewarded;
        r.Loaded += OnRewardedLoaded;
        r.LoadFailed += OnRewardedLoadFailed;
        r.Displayed += OnNothing;
        r.DisplayFailed += OnRewardedDisplayFailed;
        r.Clicked += OnNothing;
        r.Hidden += OnRewardedHidden;
        r.RevenuePaid += OnRevenuePaid;
        r.RewardReceived += OnRewardReceived;
        LoadRewardedAd();
    }

    private void LoadInterstitial() => Ads?.Load(AdKind.Interstitial, adUnitId);

    private void LoadRewardedAd() => Ads?.Load(AdKind.Rewarded, RewardAdUnit);

    private void OnSdkInitialized()
    {
        Ads!.SetDoNotSell(true);
        Ads.SetIsAgeRestrictedUser(false);
        Log.Info("Ad SDK initialized: do-not-sell on, not an age-restricted user", Tag);
    }

    private void OnInterstitialLoaded(string unit, AdInfo ad)
    {
        retryAttempt = 0;
        Log.Info("Interstitial loaded", Tag);
    }

    private void OnRewardedLoaded(string unit, AdInfo ad)
    {
        timedrewardsreklam = true;
        retryAttempt = 0;
        Log.Info("Rewarded ad loaded", Tag);
    }

    private void OnInterstitialLoadFailed(string unit, int error) => RetryLater(AdKind.Interstitial, error);

    private void OnRewardedLoadFailed(string unit, int error) => RetryLater(AdKind.Rewarded, error);

    private void RetryLater(AdKind kind, int error)
    {
        retryAttempt++;
        var delay = AdRetry.BackoffSeconds(retryAttempt);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Name(kind)} failed to load (error {error}): retry {retryAttempt} in {delay:0} s"), Tag);
        StartRoutine(LoadAfter(kind, (float)delay));
    }

    private IEnumerator LoadAfter(AdKind kind, float delay)
    {
        yield return new WaitSeconds(delay);
        if (kind == AdKind.Rewarded)
            LoadRewardedAd();
        else
            LoadInterstitial();
    }

    private void OnInterstitialDisplayFailed(AdInfo ad) => LoadInterstitial();

    private void OnInterstitialHidden(AdInfo ad) => LoadInterstitial();

    private void OnRewardedDisplayFailed(AdInfo ad) => LoadRewardedAd();

    private void OnRewardedHidden(AdInfo ad) => LoadRewardedAd();

    private void OnNothing(AdInfo ad)
    {
    }

    private void OnRevenuePaid(AdInfo ad) => AdRevenueEvents.Report(services?.Analytics, services?.AdPlatformName ?? "", ad);

    private void OnRewardReceived(AdInfo ad)
    {
        // The balance offer of the case and inventory screens pays there, and only there.
        if (protectedStore != null && world.activeScene is { } scene)
            new IAP_Rewarded(protectedStore, this).VideoFinished(scene.buildIndex);
        RewardedAdCompleted?.Invoke();
        timedrewardsreklam = false;
        Log.Info("Rewarded ad watched to the end", Tag);
    }

    private static string Name(AdKind kind) => kind == AdKind.Rewarded ? "Rewarded" : "Interstitial";
}
