using Brimfall.Engine;
using Brimfall.Platform;
using Brimfall.Progression;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Ads;

/// <summary>
/// One game world on a fixed clock (frames of a quarter second) with the first scene, the lobby, the
/// case screen and the workshop, real stores in a temp folder, and the local services: ads whose loads
/// fill or fail as the test scripts them, analytics writing to the folder, game services and auth with
/// the given outcomes. The hub is made by the first scene, as in the game.
/// </summary>
public sealed class AdsHubRig : IDisposable
{

    public const float Frame = 0.25f;
    public const int FirstScene = 0;
    public const int LobbyScene = 1;
    public const int WorkshopScene = 26;

    private readonly Queue<bool> fills = new();
    private readonly StoreHarness stores = new();

    public AdsHubRig(
        OutsideServicesSettings? settings = null,
        SignInStatus signIn = SignInStatus.Success,
        DependencyStatus dependencies = DependencyStatus.Available,
        string credential = "success",
        SecretSetting? adSdkKey = null)
    {
        // Half the dice fail: the scripted 0 fails a load, the scripted (or default) 1 fills it.
        settings ??= new OutsideServicesSettings { AdLoadSeconds = 0, AdSeconds = 3, AdLoadFailRate = 0.5 };
        var games = new LocalSignInServices(Folder, signIn, () => World.time.timeAsDouble);
        Analytics = new LocalAnalytics(Folder, dependencies);
        Ads = new LocalAdMediation(World, settings, Roll);
        Ads.Interstitial.LoadFailed += (_, _) => Failures.Add((AdKind.Interstitial, World.time.timeAsDouble));
        Ads.Rewarded.LoadFailed += (_, _) => Failures.Add((AdKind.Rewarded, World.time.timeAsDouble));
        Services = new OutsideServices
        {
            Ads = Ads,
            Analytics = Analytics,
            Messaging = new LocalMessaging(),
            GameServices = games,
            Auth = new LocalAuth(credential, () => "Ann", () => games.PlayerId),
            AdSdkKey = adSdkKey ?? new SecretSetting(string.Empty, "default"),
            AdPlatformName = "local",
            InterstitialAdUnit = "00000000000000a1",
            RewardedAdUnit = "00000000000000b2",
        };
        World.Scenes.Register(FirstScene, "First", w =>
        {
            FirstSceneBuilds++;
            ReklamTamEkran.Spawn(w, Services, Protected);
        });
        World.Scenes.Register(LobbyScene, "Lobby", w => w.CreateObject("Lobby"));
        World.Scenes.Register(IAP_Rewarded.CaseSceneIndex, "Cases", w => w.CreateObject("Cases"));
        World.Scenes.Register(IAP_Rewarded.InventorySceneIndex, "Inventory", w => w.CreateObject("Inventory"));
        World.Scenes.Register(WorkshopScene, "Workshop", w => w.CreateObject("Workshop"));
    }

    public World World { get; } = new(randomSeed: 5);

    public string Folder => stores.Folder.Path;

    public IPreferenceStore Protected => stores.Stores.Protected;

    public LocalAdMediation Ads { get; }

    public LocalAnalytics Analytics { get; }

    public OutsideServices Services { get; }

    public int FirstSceneBuilds { get; private set; }

    /// <summary>The loads the ad SDK was asked for, in order, with their world time.</summary>
    public List<(AdKind kind, double at)> LoadTimes { get; } = [];

    /// <summary>Failed loads by kind, with the world time their failure arrived.</summary>
    public List<(AdKind kind, double at)> Failures { get; } = [];

    /// <summary>Seconds from each failure to the next load asked for the same kind.</summary>
    public double[] RetryWaits() =>
        [.. Failures.Select(f => LoadTimes.Where(l => l.kind == f.kind && l.at >= f.at).Select(l => l.at - f.at).DefaultIfEmpty(double.NaN).First())];

    public ReklamTamEkran Hub => Shared.instance ?? throw new InvalidOperationException("no live hub");

    /// <summary>This world's ready flag of the rewarded ad.</summary>
    public bool RewardedReady => Shared.timedrewardsreklam;

    /// <summary>This world's refresh request of the balance offer.</summary>
    public bool CheckBalance => WorldLocal<ProgressionFlags>.For(World).checkBalance;

    private AdsHubShared Shared => WorldLocal<AdsHubShared>.For(World);

    /// <summary>The next loads fill (true) or fail (false), in the order they are asked for; unscripted loads fill.</summary>
    public void Script(params bool[] outcomes)
    {
        foreach (var o in outcomes)
            fills.Enqueue(o);
    }

    /// <summary>Runs game code outside a frame with this world current (as its buttons run inside one).</summary>
    public void Do(Action action)
    {
        using (World.Enter())
            action();
    }

    /// <summary>Loads a scene (at the end of a frame) and runs the frame in which its objects start.</summary>
    public void Load(int scene)
    {
        World.LoadScene(scene);
        Step(2);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Tick(Frame);
    }

    public void Seconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds, at most the given seconds of game time.</summary>
    public void Until(Func<bool> condition, double seconds, string what)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            if (condition())
                return;
            Step();
        }
        Assert.Fail($"{what}: not within {seconds} s of game time");
    }

    /// <summary>Waits out the ad's countdown and presses its close button.</summary>
    public void WatchToTheEnd()
    {
        Assert.NotNull(Ads.Showing);
        Until(() => Ads.SecondsLeft <= 0, 10, "the ad's countdown");
        var closed = false;
        // The close button is pressed inside a frame.
        Do(() => closed = Ads.Close());
        Assert.True(closed);
        Step();
    }

    public string[] AnalyticsLines() => File.Exists(Analytics.FilePath) ? File.ReadAllLines(Analytics.FilePath) : [];

    private double Roll(AdKind kind)
    {
        LoadTimes.Add((kind, World.time.timeAsDouble));
        return fills.Count == 0 || fills.Dequeue() ? 1.0 : 0.0;
    }

    public void Dispose()
    {
        stores.Dispose();
    }
}
